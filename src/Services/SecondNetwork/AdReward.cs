namespace TinyCare.Services;

/// <summary>The reward a second-network rewarded ad grants.</summary>
public sealed record AdReward(string Type, double Amount);
