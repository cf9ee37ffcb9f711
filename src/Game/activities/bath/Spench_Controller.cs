using System.Collections;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The sponge: each foam spot it touches shows and never counts again; at 50 spots the first shower is ready.
/// </summary>
public sealed class Spench_Controller : Component
{
    private const int Goal = 50;

    public ParticleEmitter? bubbleparticle;
    public GameObject? charcter;
    public GameObject? hand1;
    public GameObject? hand2;
    public BoxCollider2D? shower_Collider;

    /// <summary>Spots counted so far; it starts at its authored value.</summary>
    public int spenchcount;

    private bool isPlay = true;

    protected override void OnPointerDown() => ShowerFoam.SetColliderEnabled(charcter, false);

    protected override void OnPointerUp()
    {
        ShowerFoam.SetColliderEnabled(charcter, true);
        bubbleparticle?.Stop();
    }

    protected override IEnumerator OnTriggerEnterTimed(Collider2D other)
    {
        if (!other.CompareTag("Player2") || other.GetComponent<SpriteRenderer>() is not { } spot)
        {
            yield break;
        }
        hand1?.SetActive(false);
        spot.Enabled = true;
        if (other.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = false;
        }
        bubbleparticle?.Play();
        spenchcount++;
        if (spenchcount < Goal)
        {
            yield break;
        }
        hand2?.SetActive(true);
        if (shower_Collider is not null)
        {
            shower_Collider.Enabled = true;
        }
        if (isPlay)
        {
            SoundEfect_COntroller.Praise();
            isPlay = false;
        }
    }
}
