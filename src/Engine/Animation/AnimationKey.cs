/*
 * Holds one keyframe: sprite tracks read Sprite, the others read Value.
 */
namespace TinyCare.Engine;

public readonly record struct AnimationKey(float Time, float Value, Sprite? Sprite);
