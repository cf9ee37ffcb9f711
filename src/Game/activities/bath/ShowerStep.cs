using System.Collections;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// What both showers do while held: spray, rinse a foam layer and its spots 0.1 of alpha a second, and
/// once the layer is rinsed hand over to the shower's own completion.
/// </summary>
public abstract class ShowerStep : Component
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
    public Animator? kids;

    private int spenchindex;
    private bool isplay = true;
    [NonSerialized] private readonly SecondsWait rinseWait = Wait.Reusable();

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
    /// <remarks>The runs go on in the same routine, each doing what a fresh run would (its rinse, then the last
    /// run's completion test, whose remainder runs beside the rinsing): holding the shower allocates nothing
    /// until the layer is rinsed.</remarks>
    public IEnumerator ShowerItem()
    {
        var first = true;
        while (true)
        {
            var rinsed = ShowerFoam.Rinse(Shampoobj);
            var held = isSHower;
            if (held)
            {
                spenchindex = ShowerFoam.RinseSpots(SpenchItem, rinsed, spenchindex);
            }
            if (!first && ShowerFoam.IsRinsed(Shampoobj))
            {
                StartRoutine(AfterRinsed());
            }
            if (!held)
            {
                yield break;
            }
            first = false;
            yield return rinseWait.For(1f);
        }
    }

    /// <summary>Runs as its own routine after each rinse that finds the layer rinsed, beside the rinsing.</summary>
    protected abstract IEnumerator AfterRinsed();

    /// <summary>The first completion only: praise and the character's reaction. Returns whether it was the first.</summary>
    protected bool PraiseOnce()
    {
        if (!isplay)
        {
            return false;
        }
        isplay = false;
        SoundEfect_COntroller.Praise();
        ShowerFoam.SetEnabled(kids, true);
        return true;
    }
}
