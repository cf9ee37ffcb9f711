/*
 * Lets a test check the order of lifecycle and event calls: hooks pass through Note into the
 * shared Journal, whose Take returns the entries and empties it.
 */
using TinyCare.Engine;

namespace TinyCare.Engine.Tests.Support;

/// <summary>Writes every lifecycle and event hook to the <see cref="Journal"/> as "object.Hook".</summary>
public class Probe : Component
{
    /// <summary>
    /// Read when Awake runs, so it must be set before then; "a" gives the entry Awake(a), empty
    /// gives plain Awake.
    /// </summary>
    public string Label = "";

    /// <summary>Updates are frequent; they are written only when asked for.</summary>
    public bool RecordUpdates;

    /// <summary>
    /// Counts updates even while RecordUpdates is off, so frames can be checked without filling the
    /// journal.
    /// </summary>
    public int Updates;

    protected void Note(string what) => Journal.Add($"{Name}.{what}");

    protected override void Awake() => Note(Label.Length == 0 ? "Awake" : $"Awake({Label})");

    protected override void OnEnable() => Note("OnEnable");

    protected override void OnDisable() => Note("OnDisable");

    protected override void Start() => Note("Start");

    protected override void Update()
    {
        Updates++;
        if (RecordUpdates)
        {
            Note("Update");
        }
    }

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnPointerDown() => Note("Down");

    protected override void OnPointerDrag() => Note("Drag");

    protected override void OnPointerUp() => Note("Up");

    protected override void OnTriggerEnter(Collider2D other) => Note($"Enter({other.Name})");

    public void Ping() => Note("Ping");

    private void Secret() => Note("Secret");
}
