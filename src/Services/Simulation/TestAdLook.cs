using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>The game's art for the test-ad cards and banner strips; any of it may be missing (plain shapes then).</summary>
public sealed record TestAdLook(Sprite? Panel = null, Sprite? CloseButton = null, Sprite? Badge = null, Sprite? Mascot = null, Sprite? Dot = null);
