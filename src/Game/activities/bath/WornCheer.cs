using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Sits on something a child can put on: the first frame it hangs on a parent it has been put on, which is
/// praised like every correct step, and the hint that asked for it goes.
/// </summary>
public sealed class WornCheer : Component
{
    public GameObject? hint;

    private bool cheered;

    protected override void Update()
    {
        if (cheered || Transform.Parent is null)
        {
            return;
        }
        cheered = true;
        hint?.SetActive(false);
        SoundEfect_COntroller.Praise();
    }
}
