using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.dusting;

/// <summary>Opens the real dusting room and brings its things to the table with real drags.</summary>
internal sealed class DustingPlay(SceneTestKit kit)
{
    /// <summary>The loading overlay has filled its bar and gone.</summary>
    public const float RoomReadySeconds = 3.6f;

    public static DustingPlay Open(SceneTestKit kit, int child = 1)
    {
        GameManager.Instance.kidsCount = child;
        kit.Load(DustingScene.Name);
        kit.RunFor(RoomReadySeconds);
        return new DustingPlay(kit);
    }

    public GameObject Table => kit.Find("Dusting_Trigger");

    public Dusting_Trigger Trigger => Table.GetComponent<Dusting_Trigger>()!;

    public GameObject Thing(int number) => kit.Find($"Thing {number}");

    /// <summary>
    /// Presses on the thing and carries it towards the table, frame by frame, until the table takes it (or the
    /// carry ends), then lets go: one frame passes after the moment it is taken.
    /// </summary>
    public void Bring(GameObject thing)
    {
        const int frames = 10;
        kit.PressAt(thing.Transform.Position);
        kit.World.Step();
        var from = thing.Transform.Position;
        for (var i = 1; i <= frames && thing.ActiveSelf; i++)
        {
            kit.World.MoveToWorld(Vector3.Lerp(from, Table.Transform.Position, i / (float)frames));
        }
        kit.Release();
    }

    public void Bring(int number) => Bring(Thing(number));
}
