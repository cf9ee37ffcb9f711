using TinyCare.Engine;

namespace TinyCare.Services;

/// <summary>
/// The stand-ins' own clock: ticked by the world every frame, also while a full-screen card pauses the game,
/// so loads and initialisation keep going behind an ad as they would on a phone.
/// </summary>
public sealed class SimulationClock : IFrameService
{
    private readonly List<(double Due, long Order, Action Work)> pending = [];
    private readonly List<(double Due, long Order, Action Work)> due = [];
    private long order;

    public double Now { get; private set; }

    public bool PausesGame => false;

    /// <summary>Runs <paramref name="work"/> on the main thread once <paramref name="seconds"/> have passed.</summary>
    public void After(double seconds, Action work) => pending.Add((Now + Math.Max(0, seconds), order++, work));

    public void Tick(float deltaSeconds)
    {
        Now += deltaSeconds;
        due.Clear();
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Due <= Now + 1e-9)
            {
                due.Add(pending[i]);
                pending.RemoveAt(i);
            }
        }
        if (due.Count == 0)
        {
            return;
        }
        due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var (_, _, work) in due)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"Simulated ad work threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
