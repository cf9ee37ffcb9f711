using System.Collections;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The second shower: it rinses the soap's lather like the first, and 3 s after the lather is rinsed it
/// shows the towel's and the toy's hints and the water drops on the child.
/// </summary>
public sealed class Shower_Controller1 : Component
{
    public GameObject? hand;
    public ParticleEmitter? shower;
    public GameObject? Spench;
    public GameObject? Shampoobj;
    public bool isSHower;
    public GameObject?[] SpenchItem = [];

    /// <summary>True while the step is not yet complete.</summary>
    public bool isShowerComlete;

    public GameObject? SoapObject;
    public GameObject? duckHand;
    public GameObject? water;
    public Animator? kids;
    public GameObject? towelhand;

    private int spenchindex;
    private bool isplay = true;

    protected override void Start()
    {
        isShowerComlete = true;
        isSHower = false;
    }

    protected override void OnPointerDown()
    {
        hand?.SetActive(false);
        shower?.Play();
        ShowerFoam.SetColliderEnabled(Spench, false);
        isSHower = true;
        StartRoutine(ShowerItem());
    }

    protected override void OnPointerUp()
    {
        if (isShowerComlete)
        {
            hand?.SetActive(true);
        }
        else
        {
            ShowerFoam.SetColliderEnabled(SoapObject, true);
        }
        shower?.Stop();
        isSHower = false;
    }

    /// <summary>One rinse, then a second later the next run and the completion test; completion comes 3 s after it passes.</summary>
    public IEnumerator ShowerItem()
    {
        var rinsed = ShowerFoam.Rinse(Shampoobj);
        if (!isSHower)
        {
            yield break;
        }
        spenchindex = ShowerFoam.RinseSpots(SpenchItem, rinsed, spenchindex);
        yield return Wait.Seconds(1f);
        StartRoutine(ShowerItem());
        if (!ShowerFoam.IsRinsed(Shampoobj))
        {
            yield break;
        }
        yield return Wait.Seconds(3f);
        if (isplay)
        {
            isplay = false;
            SoundEfect_COntroller.Praise();
            ShowerFoam.SetEnabled(kids, true);
            towelhand?.SetActive(true);
        }
        Log.Info("Shower Complete");
        isShowerComlete = false;
        duckHand?.SetActive(true);
        water?.SetActive(true);
        yield return Wait.Seconds(1f);
        ShowerFoam.RestPose(kids);
    }
}
