namespace TinyCare.Services;

/// <summary>A plain ad request: no targeting, no extras.</summary>
public sealed class AdRequest;
