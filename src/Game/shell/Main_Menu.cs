/*
 * Holds the handlers for the main menu's pop-ups and outside links. The privacy notice is settled
 * by the "pp" setting: reading the policy or accepting it stores 1, and Start then hides the
 * notice on later visits. Store addresses come from the game's config, and a separate "popup"
 * counter decides when the rate-us pop-up appears.
 */
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Game;

/// <summary>The main menu's grown-up side: privacy notice, exit confirmation, store links and the rate-us pop-up.</summary>
public sealed class Main_Menu : Component
{
    public GameObject? rate_Us;
    public GameObject? exit;
    public GameObject? privacy_Policy;

    /// <summary>Opened by <see cref="OnPrivacyPolicy"/> before the policy document.</summary>
    public string link = "";

    private static GameConfig Config => GameContent.Current.Config;

    protected override void Start()
    {
        if (Settings.GetInt("pp") == 1)
        {
            privacy_Policy?.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (Input.BackPressedThisFrame)
        {
            exit?.SetActive(true);
        }
    }

    public void OnCheckYes() => App.Quit();

    public void OnCheckNo() => exit?.SetActive(false);

    public void OnCheckVisit()
    {
        // Opening the policy counts as an answer, just as accepting does, so the notice does not
        // return.
        Settings.SetInt("pp", 1);
        App.OpenUrl(Config.PrivacyPolicyUrl);
        privacy_Policy?.SetActive(false);
    }

    public void OnPrivacyPolicy()
    {
        Settings.SetInt("pp", 1);
        App.OpenUrl(link);
        App.OpenUrl(Config.PrivacyPolicyUrl);
        privacy_Policy?.SetActive(false);
    }

    public void OnCheckAccept()
    {
        Settings.SetInt("pp", 1);
        privacy_Policy?.SetActive(false);
    }

    public void MoreGame() => App.OpenUrl(Config.StoreDeveloperUrl());

    public void OnCheckRateUs() => App.OpenUrl(Config.StoreDetailsUrl(Config.PackageId));

    public void OnCheckRateUsBrivane() => OpenSibling(0);

    public void OnCheckRateUsQuellor() => OpenSibling(1);

    public void OnCheckRateUsTasmire() => OpenSibling(2);

    private static void OpenSibling(int index)
    {
        var siblings = Config.SiblingPackageIds;
        // The index is 0-based but the log counts from 1: with two titles configured, index 2
        // opens nothing and reports title 3.
        if (index >= siblings.Count)
        {
            Log.Warning($"No sibling title {index + 1} is configured; nothing is opened");
            return;
        }
        App.OpenUrl(Config.StoreDetailsUrl(siblings[index]));
    }

    // Called by name from the menu scene (its intro event), never by a component.
    private void RandomPopUp()
    {
        // From 0, four calls raise the counter to 4 and the fifth shows the pop-up.
        if (Settings.GetInt("popup") == 4)
        {
            rate_Us?.SetActive(true);
            Settings.SetInt("popup", 0);
        }
        // Runs after the reset too, leaving 1 and not 0, so later pop-ups come every fourth call.
        Settings.SetInt("popup", Settings.GetInt("popup") + 1);
    }
}
