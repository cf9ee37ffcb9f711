using System.Collections;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>The completion panel: its stars come up one by one, then the next button grows into view.</summary>
public sealed class SceneCompleted : Component
{
    public List<GameObject> star = [];
    public GameObject? nextbtn;

    protected override IEnumerator StartTimed()
    {
        yield return Wait.Seconds(0.5f);
        foreach (var item in star)
        {
            item?.SetActive(true);
            yield return Wait.Seconds(0.3f);
        }
        nextbtn?.Transform.TweenScale(1f, 0.5f);
    }
}
