using System.Collections;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>The puzzle board list: prepares it when the selection starts and opens the chosen board.</summary>
public sealed class Selected_Playing : Component
{
    /// <summary>The chosen board, 1-based; 0 from the moment the selection starts until a board is chosen.</summary>
    public static int selectedPlayingId;

    static Selected_Playing() => StaticState.Register(() => selectedPlayingId = 0);

    /// <summary>The local x the list content slides to 3 s after the selection starts.</summary>
    public const float ListRestX = 5760f;

    public GameObject? indicator;
    public GameObject? unlockbutton;
    public List<GameObject> lockitem = [];

    /// <summary>The animator of the board list's content.</summary>
    public Animator? content;

    protected override IEnumerator StartTimed()
    {
        if (Settings.GetInt("UnlockScene2") == 1)
        {
            unlockbutton?.SetActive(false);
            // The lock items stay as the scene shows them on an unlocked list.
        }
        selectedPlayingId = 0;
        var visits = Settings.GetInt("puzze");
        if (visits == 2)
        {
            indicator?.SetActive(false);
        }
        Settings.SetInt("puzze", visits + 1);
        yield return Wait.Seconds(3f);
        if (content is not null)
        {
            content.Enabled = false;
            content.Transform.TweenLocalMoveX(ListRestX, 0.1f);
        }
    }

    public void OnCheckPlayingScene(int a)
    {
        selectedPlayingId = a;
        Scenes.Load("6_Puzzle_Game");
    }
}
