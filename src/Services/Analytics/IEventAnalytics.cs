namespace TinyCare.Services;

/// <summary>The event analytics service: a dependency check, data collection, user properties and events. Nothing is sent anywhere.</summary>
public interface IEventAnalytics
{
    /// <summary>Runs in the background; continue on the main thread with <see cref="MainThreadTasks.ContinueWithOnMainThread{T}"/>.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserProperty(string name, string value);

    /// <summary>The service's default app instance; callers need not keep it.</summary>
    object GetDefaultApp();

    void LogEvent(string name);

    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
