/*
 * Passes events and settings on to the given analytics log, but answers the dependency check with
 * a task that stays open until the test calls End or Fail. Started counts how often the check was
 * asked for.
 */
using TinyCare.Services;

namespace TinyCare.Game.Tests.ads;

/// <summary>The analytics log with a dependency check that ends only when the test says so, on the test's thread.</summary>
internal sealed class ControlledDependencyCheck(IEventAnalytics log) : IEventAnalytics
{
    /// <summary>
    /// One source serves every request, so End or Fail may be called only once; a second call
    /// throws.
    /// </summary>
    private readonly TaskCompletionSource<DependencyStatus> check = new();

    public int Started { get; private set; }

    public void End(DependencyStatus status) => check.SetResult(status);

    public void Fail(Exception error) => check.SetException(error);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Started++;
        return check.Task;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => log.SetAnalyticsCollectionEnabled(enabled);

    public void SetUserProperty(string name, string value) => log.SetUserProperty(name, value);

    public object GetDefaultApp() => log.GetDefaultApp();

    public void LogEvent(string name) => log.LogEvent(name);

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => log.LogEvent(name, parameters);
}
