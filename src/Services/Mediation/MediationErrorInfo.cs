namespace TinyCare.Services;

/// <summary>Why a mediation load or show failed.</summary>
public sealed record MediationErrorInfo(int Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}
