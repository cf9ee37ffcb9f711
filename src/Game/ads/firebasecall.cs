/*
 * Prepares the analytics service and forwards named events to it. Awake starts an asynchronous
 * dependency check; its continuation on the main thread stores the status and, only when that is
 * Available, calls InitializeFirebase. That method sets firebaseInitialized, which Event tests
 * before passing a name on.
 */
using TinyCare.Engine;
using TinyCare.Services;

namespace TinyCare.Game;

/// <summary>Sets up the event analytics service at start-up: data collection, the sign-up property, the level-start event.</summary>
#pragma warning disable CS8981 // the component keeps its authored name
public sealed class firebasecall : Component
#pragma warning restore CS8981
{
    public static firebasecall? Instance;

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    public bool firebaseInitialized;

    static firebasecall() => StaticState.Register(() => Instance = null);

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        // Keeps the first instance; later copies do not replace it.
        Instance ??= this;
        OnFireBase();
    }

    public void OnFireBase()
    {
        if (AdServices.Analytics is not { } analytics)
        {
            Log.Error("Could not resolve all analytics dependencies: no analytics service is installed");
            return;
        }
        analytics.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            // A failed or cancelled check becomes UnavailableOther; GetResult is called only on
            // success, since it would throw otherwise.
            dependencyStatus = task.IsCompletedSuccessfully ? task.GetAwaiter().GetResult() : DependencyStatus.UnavailableOther;
            if (dependencyStatus == DependencyStatus.Available)
            {
                InitializeFirebase();
            }
            else
            {
                Log.Error($"Could not resolve all analytics dependencies: {dependencyStatus}");
            }
        });
    }

    private void InitializeFirebase()
    {
        // Reached only from the continuation in OnFireBase, which had already found a service
        // installed.
        var analytics = AdServices.Analytics!;
        Log.Info("Enabling data collection.");
        // Collection is switched on before the property and the level-start event are sent.
        analytics.SetAnalyticsCollectionEnabled(true);
        Log.Info("Set user properties.");
        analytics.SetUserProperty(AnalyticsNames.UserPropertySignUpMethod, "Google");
        firebaseInitialized = true;
        analytics.GetDefaultApp();
        analytics.LogEvent(AnalyticsNames.EventLevelStart);
    }

    /// <summary>Logs a named event (offered to scene wiring); before set-up only the engine's log sees it.</summary>
    public void Event(string name)
    {
        Log.Info(name);
        // Names that arrive before set-up has finished are not queued, so they do not reach the
        // service later.
        if (firebaseInitialized)
        {
            AdServices.Analytics?.LogEvent(name);
        }
    }
}
