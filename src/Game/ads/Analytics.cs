using TinyCare.Engine;
using TinyCare.Services;

namespace TinyCare.Game;

/// <summary>
/// Starts the remote configuration and runs the A/B check: the remote "Menu" value picks the variant stored
/// under "LevelChange" (1 for "b", else 0). The check runs on a first launch: until one check has finished.
/// </summary>
public sealed class Analytics : Component
{
    /// <summary>Set once an A/B check has written its variant; while it is 0 the player counts as new.</summary>
    public const string AbCheckedKey = "tinycare.analytics.abChecked";

    public static Analytics? inst;

    private int rulesRecallTime;

    public static bool isNewUser;

    public string valSt = "";

    static Analytics() => StaticState.Register(() =>
    {
        inst = null;
        isNewUser = false;
    });

    protected override void Awake()
    {
        if (inst is { IsDestroyed: false } live && live != this)
        {
            Destroy(GameObject);
            return;
        }
        inst = this;
        DontDestroyOnLoad(GameObject);
        AdServices.RemoteConfig?.Initialize();
        isNewUser = Settings.GetInt(AbCheckedKey) == 0;
    }

    protected override void Start()
    {
        if (isNewUser)
        {
            AbTest();
        }
    }

    private void AbTest()
    {
        if (AdServices.RemoteConfig is not { } remote)
        {
            Log.Warning("No remote configuration is installed; the A/B check keeps variant 0");
            WriteVariant(0);
            return;
        }
        remote.NotifyUpdated();
        if (remote.IsReady)
        {
            try
            {
                var value = remote.GetValueAsString("Menu", "a");
                if (string.IsNullOrEmpty(value))
                {
                    WriteVariant(0);
                    return;
                }
                valSt = value;
                WriteVariant(value == "b" ? 1 : 0);
            }
            catch (Exception e)
            {
                Log.Info("Remoteconfig exception=>" + e.Message);
                WriteVariant(0);
            }
            return;
        }
        if (rulesRecallTime < 3)
        {
            rulesRecallTime++;
            Invoke(nameof(AbTest), 2f);
            return;
        }
        WriteVariant(0);
    }

    private void WriteVariant(int variant)
    {
        Settings.SetInt("LevelChange", variant);
        Settings.SetInt(AbCheckedKey, 1);
    }
}
