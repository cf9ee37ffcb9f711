using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Remembers which puzzle pictures a child has finished, for the star badges of the picture list. The keys are
/// the game's own ("TinyCare/puzzle-finished/N"), in a form no lock or counter key of the store takes.
/// </summary>
public sealed class FinishedPicture : Component
{
    /// <summary>The board this badge or this completion panel belongs to; 0 means the board being played.</summary>
    public int board;

    /// <summary>On a picture of the list: the badge shown once that picture is finished.</summary>
    public GameObject? badge;

    // The hint asks about every board a few times a second while the keyboard ring is up: keys are made once.
    private static readonly string[] Keys = [.. Enumerable.Range(0, 16).Select(board => $"TinyCare/puzzle-finished/{board}")];

    public static string KeyFor(int board) => (uint)board < (uint)Keys.Length ? Keys[board] : $"TinyCare/puzzle-finished/{board}";

    public static bool IsFinished(int board) => Settings.GetInt(KeyFor(board)) == 1;

    protected override void Start()
    {
        if (badge is not null)
        {
            badge.SetActive(IsFinished(board));
            return;
        }
        // On the completion panel: it starts when the panel first shows.
        var finished = board == 0 ? Selected_Playing.selectedPlayingId : board;
        if (finished >= 1)
        {
            Settings.SetInt(KeyFor(finished), 1);
        }
    }
}
