using System.Collections;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The soap: pressing it lathers the child and swaps the first shower for the second; every new contact with
/// a soap spot shows that spot and counts, and from the 41st on the second shower is ready.
/// </summary>
public sealed class Soap_Controller : Component
{
    private const int Goal = 41;

    public ParticleEmitter? bubbleparticle;
    public GameObject? charcter;
    public GameObject? soapObject;
    public GameObject? shower;
    public GameObject? shower1;
    public GameObject? soapHand;
    public GameObject? showerhand;

    private int count;
    private bool isplay = true;

    /// <summary>Counted contacts so far.</summary>
    public int Count => count;

    protected override void Start() => count = 0;

    protected override void OnPointerDown()
    {
        ShowerFoam.SetColliderEnabled(charcter, false);
        soapObject?.SetActive(true);
        shower?.SetActive(false);
        shower1?.SetActive(true);
        soapHand?.SetActive(false);
    }

    protected override void OnPointerUp()
    {
        ShowerFoam.SetColliderEnabled(charcter, true);
        bubbleparticle?.Stop();
    }

    protected override IEnumerator OnTriggerEnterTimed(Collider2D other)
    {
        if (!other.CompareTag("Player1") || other.GetComponent<SpriteRenderer>() is not { } spot)
        {
            yield break;
        }
        spot.Enabled = true;
        bubbleparticle?.Play();
        count++;
        if (count < Goal)
        {
            yield break;
        }
        showerhand?.SetActive(true);
        ShowerFoam.SetColliderEnabled(shower1, true);
        if (isplay)
        {
            SoundEfect_COntroller.Praise();
            isplay = false;
        }
    }
}
