using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The row of stars over the dusting room: one more lights up each time one of the dusty things has been taken
/// to the table (its object gone), so the child sees how many are left.
/// </summary>
public sealed class CleanedTally : Component
{
    public List<GameObject> things = [];

    /// <summary>The lit stars, in order; each is shown when one more thing is done.</summary>
    public List<GameObject> stars = [];

    protected override void Update()
    {
        var done = 0;
        for (var i = 0; i < things.Count; i++)
        {
            if (things[i] is not { ActiveSelf: true })
            {
                done++;
            }
        }
        for (var i = 0; i < stars.Count; i++)
        {
            var lit = i < done;
            if (stars[i].ActiveSelf != lit)
            {
                stars[i].SetActive(lit);
            }
        }
    }
}
