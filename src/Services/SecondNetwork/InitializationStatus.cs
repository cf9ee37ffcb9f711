namespace TinyCare.Services;

/// <summary>What the second network reports when it has initialised.</summary>
public sealed record InitializationStatus(bool Ready);
