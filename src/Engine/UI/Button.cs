namespace TinyCare.Engine;

/// <summary>
/// Clicks when a press that began on it is released over it. Needs a <see cref="Graphic"/> on its object
/// (usually an <see cref="Image"/>) to be hit.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> listeners = [];

    public bool Interactable = true;

    /// <summary>True while a press that began on this button is held (the host draws it pressed).</summary>
    [field: NonSerialized]
    public bool IsPressed { get; internal set; }

    public IReadOnlyList<Action> OnClick => listeners;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every click listener; one that throws is logged and the rest still run.</summary>
    public void Click()
    {
        if (!Interactable || !IsLive)
        {
            return;
        }
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                World.Current.ReportFault(this, "Button click", e);
            }
        }
    }
}
