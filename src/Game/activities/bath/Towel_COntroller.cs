using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The towel, last tool of the bath: it wipes the wet spots off the child; the ninth shows the next button,
/// plays the child's reaction and then keeps a happy face on it. Its level-complete sequence ends the bath.
/// </summary>
public sealed class Towel_COntroller : LevelCompleteController
{
    private const int SpotsToWipe = 9;
    private static readonly Vector2 HeldSize = new(1.04f, 2f);
    private static readonly Vector2 RestingSize = new(1.04f, 0.56f);

    /// <summary>Shown while the towel is held.</summary>
    public Sprite? towelnew;

    /// <summary>Shown while the towel rests.</summary>
    public Sprite? towelold;

    public int towelCount;
    public GameObject? nextbtn;
    public Animator? kids;
    public GameObject? towelhand;

    /// <summary>The character's face.</summary>
    public SpriteRenderer? kidshappy;

    public Sprite? kidshappysprite;

    private bool isplay = true;

    protected override string VideoLockKey => "Watch_video (3322)";

    protected override void Start()
    {
        towelCount = 0;
        if (kids is null)
        {
            Log.Warning($"Towel '{Name}' has no character animation; the child does not react at the end");
        }
        if (kidshappy is null)
        {
            Log.Warning($"Towel '{Name}' has no face renderer; the child keeps its face at the end");
        }
    }

    protected override void OnPointerDown()
    {
        SetSprite(towelnew);
        SetColliderSize(HeldSize);
        towelhand?.SetActive(false);
    }

    protected override void OnPointerUp()
    {
        SetSprite(towelold);
        SetColliderSize(RestingSize);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.CompareTag("Finish"))
        {
            return;
        }
        other.GameObject.SetActive(false);
        towelCount++;
        if (towelCount != SpotsToWipe)
        {
            return;
        }
        nextbtn?.SetActive(true);
        SoundEfect_COntroller.Praise();
        if (isplay)
        {
            isplay = false;
            if (kids is not null)
            {
                kids.Enabled = true;
            }
            Invoke(nameof(wait), 1f);
        }
    }

    public void wait()
    {
        ShowerFoam.RestPose(kids);
        ShowHappyFace();
        Invoke(nameof(loadexpression), 0.5f);
    }

    /// <summary>Puts the happy face back every half second, whatever else changes the face meanwhile.</summary>
    public void loadexpression()
    {
        ShowHappyFace();
        if (kidshappy is not null)
        {
            Invoke(nameof(loadexpression), 0.5f);
        }
    }

    private void ShowHappyFace()
    {
        if (kidshappy is not null)
        {
            kidshappy.Sprite = kidshappysprite;
        }
    }

    private void SetSprite(Sprite? sprite)
    {
        if (GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = sprite;
        }
    }

    private void SetColliderSize(Vector2 size)
    {
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            box.Size = size;
        }
    }
}
