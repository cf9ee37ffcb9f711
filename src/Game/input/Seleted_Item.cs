using System.Collections;
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// A puzzle piece in the piece list. It is carried out of the list while held, and placed the moment it
/// touches the slot with its own tag: the slot takes its picture and the piece is gone.
/// </summary>
public sealed class Seleted_Item : DragMember
{
    private const float PiecesUntouchableSeconds = 3.5f;

    /// <summary>The piece list; it does not scroll while a piece is carried.</summary>
    public ScrollView? scrollView;

    /// <summary>The object a carried piece moves under.</summary>
    public GameObject? canvas;

    /// <summary>The list content (with its animator) the piece belongs to.</summary>
    public GameObject? content;

    public int id;
    public Id_Counter? id_Counter;

    /// <summary>The picture the matching slot shows once the piece is placed.</summary>
    public Sprite? sprite;

    protected override IEnumerator StartTimed()
    {
        var box = GetComponent<BoxCollider2D>();
        SetEnabled(box, false);
        yield return Wait.Seconds(PiecesUntouchableSeconds);
        SetEnabled(box, true);
    }

    protected override void OnPointerDown() => CarryOutOfList(scrollView, canvas);

    protected override void OnPointerDrag() => FollowFinger();

    protected override void OnPointerUp() => ReturnToList(scrollView, content);

    protected override void OnTriggerEnter(Collider2D other)
    {
        var slot = other.GameObject;
        if (!slot.CompareTag(Tag))
        {
            return;
        }
        if (slot.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
        slot.Transform.LocalScale = Vector3.Zero;
        slot.Transform.TweenScale(Vector3.One, 0.5f);
        SetEnabled(scrollView, true);
        SoundEfect_COntroller.Praise(slot.Transform.Position);
        if (PlayingMain_Controller.instance is { } board)
        {
            board.OnCheckLoadLevelComplete();
        }
        else
        {
            Log.Warning($"Puzzle piece '{Name}' placed with no board controller in the scene; nothing is counted");
        }
        Destroy(slot.GetComponent<BoxCollider2D>());
        Destroy(GameObject);
        var game = GameManager.Instance;
        game.count++;
        if (game.count == 3)
        {
            SetAnimating(true);
            // This piece's object is gone by then, so the list content, which stays, ends the animation.
            if (content is not null)
            {
                (content.GetComponent<AnimatorOffLater>() ?? content.AddComponent<AnimatorOffLater>()).After(0.32f);
            }
        }
    }

    /// <summary>Ends the list content's short animation.</summary>
    public void ToEndAni() => SetAnimating(false);

    private void SetAnimating(bool on)
    {
        if (content?.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = on;
        }
    }
}
