using System.Collections;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The first shower: while held it sprays and rinses the shampoo foam and the sponge's spots, 0.1 of alpha a
/// second; once the foam is rinsed it shows the soap's hint, and every later release makes the soap usable.
/// </summary>
public sealed class Shower_Controller : ShowerStep
{
    public GameObject? soapHand;

    protected override IEnumerator AfterRinsed()
    {
        StartRoutine(waitItem());
        yield break;
    }

    public IEnumerator waitItem()
    {
        isShowerComlete = false;
        soapHand?.SetActive(true);
        PraiseOnce();
        yield return Wait.Seconds(1f);
        ShowerFoam.RestPose(kids);
    }
}
