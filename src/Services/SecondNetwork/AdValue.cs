namespace TinyCare.Services;

/// <summary>The value of a paid impression, in micro-units of its currency.</summary>
public sealed record AdValue(long Value, string CurrencyCode);
