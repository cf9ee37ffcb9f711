namespace TinyCare.Services;

/// <summary>Raised when a remote value cannot be read.</summary>
public sealed class RemoteConfigException(string message) : Exception(message);
