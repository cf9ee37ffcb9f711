using System.Numerics;

namespace TinyCare.Engine;

/// <summary>Tweens started with named settings; each runs as a <see cref="NamedTweenRunner"/> component on its target.</summary>
/// <remarks>
/// Axes left null keep their value and are not written, so other tweens may drive them. Positions and
/// rotations are in world space unless <see cref="TweenArgs.IsLocal"/>; scales are always local. Rotations
/// are Euler angles in degrees: to- and from-rotations turn each axis the short way round, a rotate-by turns
/// by the given degrees (whole turns included). Loop and ping-pong repeat for ever; to-and-fro goes there
/// and back once. A to-tween reads its start when its delay has run out; a from-tween puts its object at
/// the given value at once and goes back to where it was. The functions return null for a missing or
/// destroyed target.
/// </remarks>
public static class NamedTween
{
    private enum Direction
    {
        To,
        From,
        By,
    }

    public static Component? MoveTo(GameObject target, TweenArgs args) => Run(target, args, Position(args), Direction.To);

    public static Component? MoveFrom(GameObject target, TweenArgs args) => Run(target, args, Position(args), Direction.From);

    public static Component? RotateTo(GameObject target, TweenArgs args) => Run(target, args, Rotation(args), Direction.To);

    public static Component? RotateFrom(GameObject target, TweenArgs args) => Run(target, args, Rotation(args), Direction.From);

    public static Component? RotateBy(GameObject target, TweenArgs args) => Run(target, args, Rotation(args), Direction.By);

    public static Component? ScaleTo(GameObject target, TweenArgs args) => Run(target, args, TweenKind.LocalScale, Direction.To);

    public static Component? ScaleFrom(GameObject target, TweenArgs args) => Run(target, args, TweenKind.LocalScale, Direction.From);

    private static TweenKind Position(TweenArgs? args) => args?.IsLocal == true ? TweenKind.LocalPosition : TweenKind.WorldPosition;

    private static TweenKind Rotation(TweenArgs? args) => args?.IsLocal == true ? TweenKind.LocalEuler : TweenKind.WorldEuler;

    private static NamedTweenRunner? Run(GameObject? target, TweenArgs? args, TweenKind kind, Direction direction)
    {
        if (target is null || target.IsDestroyed)
        {
            return null;
        }
        args ??= new TweenArgs();
        var engine = World.Current.Tweens;
        var transform = target.Transform;
        var seconds = engine.CheckDuration(args.Time, transform, "time");
        var delay = engine.CheckDuration(args.Delay, transform, "delay");
        var axes = (args.X.HasValue ? 1 : 0) | (args.Y.HasValue ? 2 : 0) | (args.Z.HasValue ? 4 : 0);
        var given = new Vector3(args.X ?? 0, args.Y ?? 0, args.Z ?? 0);
        var angles = kind is TweenKind.LocalEuler or TweenKind.WorldEuler;

        var runner = target.AddComponent<NamedTweenRunner>();
        runner.CompletionMethod = args.OnComplete;
        runner.CompletionTarget = args.OnCompleteTarget;
        var handle = engine.Start(transform, kind, axes, given, seconds);
        engine.SetOwner(handle.Slot, runner);
        ref var state = ref engine.StateAt(handle.Slot);
        ref var record = ref engine.RecordAt(handle.Slot);
        state.Ease = (byte)args.Ease;
        state.PassesLeft = TweenEngine.PassesFor(-1, args.Loop);
        state.Elapsed = -delay;
        record.Mode = args.Loop;
        record.Relative = direction == Direction.By;
        record.Shortest = angles && direction == Direction.To;
        if (direction == Direction.From)
        {
            var current = TweenEngine.Read(transform, kind);
            var from = TweenEngine.Mix(current, given, axes);
            var to = current;
            if (angles)
            {
                to = from + new Vector3(
                    TweenEngine.DeltaAngle(from.X, current.X),
                    TweenEngine.DeltaAngle(from.Y, current.Y),
                    TweenEngine.DeltaAngle(from.Z, current.Z));
            }
            state.From = from;
            state.To = to;
            record.FromFixed = true;
            TweenEngine.Write(transform, kind, axes, from);
        }
        runner.Bind(handle);
        return runner;
    }
}
