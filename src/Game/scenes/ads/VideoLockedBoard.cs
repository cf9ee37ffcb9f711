using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// One puzzle board waits under a video lock: it is chosen by a touch on its 2D collider, which the lock keeps
/// off until a rewarded video has been watched.
/// </summary>
public static class VideoLockedBoard
{
    public const int Number = 3;

    public const string Key = "Watch_video (3622)";

    public static void Lock(SceneBuilder b, Button board, Action choose, Vector2 size)
    {
        // The board answers through its collider instead of its button.
        board.Enabled = false;
        board.GetComponent<Image>()!.RaycastTarget = false;
        board.GameObject.AddComponent<BoxCollider2D>().Size = size;
        var choice = board.GameObject.AddComponent<ColliderChoice>();
        choice.Chosen = choose;
        choice.Sound = board.GetComponent<AudioSource>();
        Prefabs.VideoLock<RewardedVideoAdCallerMy>(b, board.GameObject, Key, size);
    }
}
