using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// On a completion panel: marks the scene's activity finished when the panel shows. On an activity card: shows
/// its badge when that activity is finished.
/// </summary>
public sealed class FinishedActivity : Component
{
    /// <summary>The activity's scene; empty on a completion panel, which marks the scene it is in.</summary>
    public string scene = "";

    /// <summary>On a card: the finished badge, shown once the activity is finished.</summary>
    public GameObject? badge;

    protected override void OnEnable()
    {
        if (badge is null)
        {
            ActivityProgress.MarkFinished(scene.Length > 0 ? scene : Scenes.Active.Name);
            return;
        }
        badge.SetActive(ActivityProgress.IsFinished(scene));
    }
}
