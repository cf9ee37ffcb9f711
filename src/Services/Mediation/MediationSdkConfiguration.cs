namespace TinyCare.Services;

/// <summary>What the mediation network reports with its initialisation.</summary>
public sealed record MediationSdkConfiguration(bool IsSuccessfullyInitialized);
