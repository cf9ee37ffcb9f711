/*
 * Holds one method name and the clip time that triggers it.
 */
namespace TinyCare.Engine;

public readonly record struct AnimationEvent(float Time, string Method);
