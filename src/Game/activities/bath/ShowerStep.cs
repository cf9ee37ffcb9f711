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
        var rest = AfterRinsed();
        while (rest.MoveNext())
        {
            yield return rest.Current;
        }
    }

    /// <summary>Runs in the rinse routine once the layer is rinsed; its waits are the routine's.</summary>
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
