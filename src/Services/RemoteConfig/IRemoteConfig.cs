namespace TinyCare.Services;

/// <summary>The remote-configuration service: values that arrive some time after start-up.</summary>
public interface IRemoteConfig
{
    /// <summary>Raised by <see cref="NotifyUpdated"/>.</summary>
    event Action? OnConfigUpdated;

    void Initialize();

    /// <summary>Raises the update notification.</summary>
    void NotifyUpdated();

    /// <summary>True once the values have arrived.</summary>
    bool IsReady { get; }

    /// <summary>The value of <paramref name="key"/> as text, or the default when it is absent.</summary>
    /// <exception cref="RemoteConfigException">The values cannot be read.</exception>
    string GetValueAsString(string key, string defaultValue);
}
