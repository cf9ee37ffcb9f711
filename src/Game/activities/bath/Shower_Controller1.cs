using System.Collections;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The second shower: it rinses the soap's lather like the first, and 3 s after the lather is rinsed it
/// shows the towel's and the toy's hints and the water drops on the child.
/// </summary>
public sealed class Shower_Controller1 : ShowerStep
{
    public GameObject? duckHand;
    public GameObject? water;
    public GameObject? towelhand;

    protected override IEnumerator AfterRinsed()
    {
        yield return Wait.Seconds(3f);
        if (PraiseOnce())
        {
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
