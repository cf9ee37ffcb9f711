namespace TinyCare.Engine;

/// <summary>Tweens started with named settings; each runs as a component on its target.</summary>
public static class NamedTween
{
    public static Component? MoveTo(GameObject target, TweenArgs args) => null;

    public static Component? MoveFrom(GameObject target, TweenArgs args) => null;

    public static Component? RotateTo(GameObject target, TweenArgs args) => null;

    public static Component? RotateFrom(GameObject target, TweenArgs args) => null;

    public static Component? RotateBy(GameObject target, TweenArgs args) => null;

    public static Component? ScaleTo(GameObject target, TweenArgs args) => null;

    public static Component? ScaleFrom(GameObject target, TweenArgs args) => null;
}
