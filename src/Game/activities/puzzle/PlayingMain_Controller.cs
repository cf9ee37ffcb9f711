using System.Collections;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Runs the chosen puzzle board: shows it, counts its placements, and when the last piece is in, swaps the
/// grid for the finished picture and shows <see cref="levelComlete"/>; then the level-complete sequence.
/// </summary>
public sealed class PlayingMain_Controller : LevelCompleteController
{
    public static PlayingMain_Controller? instance;

    static PlayingMain_Controller() => StaticState.Register(() => instance = null);

    /// <summary>The finished picture of each board, in board order.</summary>
    public List<GameObject> playing_Item = [];

    /// <summary>The grid of slots of each board.</summary>
    public List<GameObject> playing_Grid = [];

    public List<GameObject> playing_GridContent = [];

    /// <summary>Correct placements on the current board.</summary>
    public int LevelCompleteCount;

    /// <summary>Shown 1 s after the board's last placement; its button calls <see cref="OnCheckLevelCOmplete"/>.</summary>
    public GameObject? levelComlete;

    public bool IsFive;

    /// <summary>Seconds between the start of each finished picture's animation and the moment it becomes touchable.</summary>
    public List<float> timeSave = [];

    private static int Board => Selected_Playing.selectedPlayingId;

    protected override string VideoLockKey => "Watch_video (3522)";

    protected override IEnumerator StartTimed()
    {
        instance = this;
        LevelCompleteCount = 0;
        for (var i = 0; i < playing_Item.Count; i++)
        {
            playing_Item[i]?.SetActive(false);
            playing_Grid.ElementAtOrDefault(i)?.SetActive(false);
        }
        var index = Board - 1;
        var picture = playing_Item.ElementAtOrDefault(index);
        if (picture is null)
        {
            Log.Warning($"Puzzle board {Board} is not one of the {playing_Item.Count} boards; no board is shown");
            yield break;
        }
        picture.SetActive(true);
        playing_Grid.ElementAtOrDefault(index)?.SetActive(true);
        yield return Wait.Seconds(2.5f);
        Tweens.KillAll();
        if (playing_GridContent.ElementAtOrDefault(index) is { IsDestroyed: false })
        {
            Tweens.Reset();
        }
    }

    /// <summary>Counts one correct placement; the board completes when the count meets its threshold exactly.</summary>
    public void OnCheckLoadLevelComplete()
    {
        LevelCompleteCount++;
        if (LevelCompleteCount != PlacementsFor(Board))
        {
            return;
        }
        if (ResetsCount(Board))
        {
            GameManager.Instance.count = 0;
        }
        Invoke(nameof(wait), 1f);
        Invoke(nameof(waitAnimationStart), 0.5f);
    }

    /// <summary>Placements that complete a board.</summary>
    public static int PlacementsFor(int board) => board switch
    {
        _ when ResetsCount(board) => 5,
        9 => 4,
        _ => 6,
    };

    /// <summary>The five-piece boards, whose completion also restarts the run-wide placement count.</summary>
    private static bool ResetsCount(int board) => board is 1 or 2 or 3 or 7 or 8 or 10;

    public void wait() => levelComlete?.SetActive(true);

    public void waitAnimationStart()
    {
        var index = Board - 1;
        if (playing_Item.ElementAtOrDefault(index)?.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
        }
        playing_Grid.ElementAtOrDefault(index)?.SetActive(false);
        Invoke(nameof(waitcollider), timeSave.ElementAtOrDefault(index));
    }

    public void waitcollider()
    {
        if (playing_Item.ElementAtOrDefault(Board - 1)?.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = true;
        }
    }
}
