using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.effects;

/// <summary>Builds a small ad-hoc scene around the objects an effect test needs; nothing has started yet.</summary>
internal static class EffectScene
{
    public static void Open(SceneTestKit kit, Action<SceneBuilder> build, string name = "effects") =>
        kit.World.Scenes.LoadAdHoc(name, b =>
        {
            Prefabs.Camera(b);
            build(b);
        });

    public static float ZAngle(GameObject target) => MathUtil.ZAngle(target.Transform.Rotation);
}
