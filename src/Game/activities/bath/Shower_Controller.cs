using System.Collections;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The first shower: while held it sprays and rinses the shampoo foam and the sponge's spots, 0.1 of alpha a
/// second; once the foam is rinsed it shows the soap's hint, and every later release makes the soap usable.
/// </summary>
public sealed class Shower_Controller : Component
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
    public GameObject? soapHand;
    public Animator? kids;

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

    /// <summary>One rinse, then a second later the next run and the completion test.</summary>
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
        StartRoutine(waitItem());
    }

    public IEnumerator waitItem()
    {
        isShowerComlete = false;
        soapHand?.SetActive(true);
        if (isplay)
        {
            isplay = false;
            SoundEfect_COntroller.Praise();
            ShowerFoam.SetEnabled(kids, true);
        }
        yield return Wait.Seconds(1f);
        ShowerFoam.RestPose(kids);
    }
}
