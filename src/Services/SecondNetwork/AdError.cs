namespace TinyCare.Services;

/// <summary>Why a second-network load or show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public string GetMessage() => Message;

    public override string ToString() => $"{Code}: {Message}";
}
