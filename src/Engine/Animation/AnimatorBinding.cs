/*
 * Ties one animated property to the object that shows it, so the animator can write each frame
 * without looking up components again. Capture must run before the first write: it caches the
 * renderer and graphic and records the starting value that Restore puts back. Numbers go through
 * Write, which picks the transform, colour or active flag by Property, while sprites go through
 * SetSprite. The animator keeps one binding per target and property for all its states, so the
 * recorded value dates from binding and not from a change of state.
 */
using System.Numerics;

namespace TinyCare.Engine;

/// <summary>One animated property of one object, resolved once, with its value when it was bound.</summary>
internal sealed class AnimatorBinding(Transform target, AnimatedProperty property)
{
    public Transform Target { get; } = target;

    public AnimatedProperty Property { get; } = property;

    public Renderer? Renderer;
    public Graphic? Graphic;
    /// <summary>
    /// Filled for numeric properties only; a sprite binding uses InitialSprite instead.
    /// </summary>
    public float InitialValue;
    public Sprite? InitialSprite;
    /// <summary>The x and y angles kept while the z angle is animated.</summary>
    public Vector2 KeptAngles;

    /// <summary>Finds the drawn part and records the current value.</summary>
    public void Capture()
    {
        var gameObject = Target.GameObject;
        Renderer = gameObject.GetComponent<Renderer>();
        Graphic = gameObject.GetComponent<Graphic>();
        var euler = Target.LocalEulerAngles;
        KeptAngles = new Vector2(euler.X, euler.Y);
        if (Property == AnimatedProperty.Sprite)
        {
            // The sprite renderer comes first; the image is asked when there is no such renderer
            // or it has no sprite.
            InitialSprite = (gameObject.GetComponent<SpriteRenderer>()?.Sprite) ?? gameObject.GetComponent<Image>()?.Sprite;
            return;
        }
        InitialValue = Read();
    }

    public void Restore()
    {
        if (Property == AnimatedProperty.Sprite)
        {
            SetSprite(InitialSprite);
            return;
        }
        Write(InitialValue);
    }

    private float Read()
    {
        var position = Target.LocalPosition;
        var scale = Target.LocalScale;
        // An object with nothing to draw reads as white, and WriteColor then has nothing to
        // change.
        var color = Renderer?.Color ?? Graphic?.Color ?? Color.White;
        return Property switch
        {
            AnimatedProperty.PositionX => position.X,
            AnimatedProperty.PositionY => position.Y,
            AnimatedProperty.PositionZ => position.Z,
            AnimatedProperty.RotationZ => MathUtil.ZAngle(Target.LocalRotation),
            AnimatedProperty.ScaleX => scale.X,
            AnimatedProperty.ScaleY => scale.Y,
            AnimatedProperty.ColorR => color.R,
            AnimatedProperty.ColorG => color.G,
            AnimatedProperty.ColorB => color.B,
            AnimatedProperty.ColorA => color.A,
            AnimatedProperty.Active => Target.GameObject.ActiveSelf ? 1f : 0f,
            _ => 0f,
        };
    }

    public void Write(float value)
    {
        // The target can be a child that is destroyed while the animator still plays, so its keys
        // are then ignored.
        if (Target.GameObject.IsDestroyed)
        {
            return;
        }
        switch (Property)
        {
            case AnimatedProperty.PositionX:
                // Replaces one axis and keeps the others, so separate X, Y and Z tracks on one
                // object do not undo each other.
                Target.LocalPosition = Target.LocalPosition with { X = value };
                break;
            case AnimatedProperty.PositionY:
                Target.LocalPosition = Target.LocalPosition with { Y = value };
                break;
            case AnimatedProperty.PositionZ:
                Target.LocalPosition = Target.LocalPosition with { Z = value };
                break;
            case AnimatedProperty.RotationZ:
                // Built from the kept angles and not from the current rotation, because reading
                // angles back from a rotation can give a different but equal set.
                Target.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(KeptAngles.X, KeptAngles.Y, value));
                break;
            case AnimatedProperty.ScaleX:
                Target.LocalScale = Target.LocalScale with { X = value };
                break;
            case AnimatedProperty.ScaleY:
                Target.LocalScale = Target.LocalScale with { Y = value };
                break;
            case AnimatedProperty.ColorR:
            case AnimatedProperty.ColorG:
            case AnimatedProperty.ColorB:
            case AnimatedProperty.ColorA:
                WriteColor(value);
                break;
            case AnimatedProperty.Active:
                // Turns the float key into a flag: 1 activates, 0 deactivates, and 0.5 counts as
                // active.
                Target.GameObject.SetActive(value >= 0.5f);
                break;
        }
    }

    private void WriteColor(float value)
    {
        // The renderer wins when the object has both, in the same order as Read, so the restored
        // colour goes back to where it came from.
        if (Renderer is not null)
        {
            Renderer.Color = WithChannel(Renderer.Color, value);
        }
        else if (Graphic is not null)
        {
            Graphic.Color = WithChannel(Graphic.Color, value);
        }
    }

    /// <summary>
    /// Changes one channel only: ColorG with 0.5 turns (1, 1, 1, 1) into (1, 0.5, 1, 1). Only
    /// colour properties get here, so the last arm means alpha.
    /// </summary>
    private Color WithChannel(Color color, float value) => Property switch
    {
        AnimatedProperty.ColorR => color with { R = value },
        AnimatedProperty.ColorG => color with { G = value },
        AnimatedProperty.ColorB => color with { B = value },
        _ => color with { A = value },
    };

    /// <summary>
    /// Does nothing when the object has neither a sprite renderer nor an image. A null sprite is
    /// passed on, which lets Restore bring back an empty one.
    /// </summary>
    public void SetSprite(Sprite? sprite)
    {
        if (Renderer is SpriteRenderer spriteRenderer)
        {
            spriteRenderer.Sprite = sprite;
        }
        else if (Graphic is Image image)
        {
            image.Sprite = sprite;
        }
    }
}
