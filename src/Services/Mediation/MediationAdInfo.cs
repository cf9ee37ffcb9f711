namespace TinyCare.Services;

/// <summary>What the mediation network says about one ad: who served it, for which unit, its format and revenue.</summary>
public sealed record MediationAdInfo(string NetworkName, string AdUnitIdentifier, string AdFormat, double Revenue);
