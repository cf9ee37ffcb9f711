using System.Numerics;
using System.Runtime.InteropServices;

namespace TinyCare.Engine;

/// <summary>
/// The scene as an ordered list of things to draw, rebuilt each frame into the same buffers (no allocation once
/// they have grown). World renderers come first, by sorting order, then farther z first, then creation order;
/// then each canvas by its sorting order, its children in hierarchy order. That is the order presses are routed
/// in reverse, so what is drawn on top is what a finger hits.
/// </summary>
public sealed class DrawList
{
    /// <summary>Colour multiplied into a button (and what it holds) while it is held down.</summary>
    public static readonly Color PressedTint = new(0.82f, 0.82f, 0.82f);

    public const float PressedScale = 0.95f;

    /// <summary>Colour multiplied into a button that cannot be pressed.</summary>
    public static readonly Color DimmedTint = new(0.72f, 0.72f, 0.72f, 0.6f);

    private static readonly Vector2 DefaultViewSize = new(10f * Camera.Aspect, 10f);

    private readonly List<DrawItem> items = [];
    private readonly List<DrawMask> masks = [];
    private readonly List<WorldEntry> worldEntries = [];
    private readonly List<CanvasEntry> canvases = [];
    private readonly List<ScrollView> scrollStack = [];

    public ReadOnlySpan<DrawItem> Items => CollectionsMarshal.AsSpan(items);

    public ReadOnlySpan<DrawMask> Masks => CollectionsMarshal.AsSpan(masks);

    /// <summary>World point at the centre of the view.</summary>
    public Vector2 ViewCentre { get; private set; }

    /// <summary>World size of the view.</summary>
    public Vector2 ViewSize { get; private set; } = DefaultViewSize;

    public Color Background { get; private set; } = Camera.DefaultBackground;

    /// <summary>Whether any item asks to be masked (so the host knows whether masking work is needed).</summary>
    public bool HasMaskedItems { get; private set; }

    public void Build(World world)
    {
        items.Clear();
        masks.Clear();
        worldEntries.Clear();
        canvases.Clear();
        HasMaskedItems = false;

        var camera = Camera.Main;
        if (camera is not null)
        {
            var position = camera.Transform.Position;
            ViewCentre = new Vector2(position.X, position.Y);
            ViewSize = new Vector2(camera.ViewWidth, camera.ViewHeight);
            Background = camera.Background;
        }
        else
        {
            ViewCentre = Vector2.Zero;
            ViewSize = DefaultViewSize;
        }

        Collect(world.Objects);

        var worldSpan = CollectionsMarshal.AsSpan(worldEntries);
        worldSpan.Sort(WorldOrder);
        foreach (ref readonly var entry in worldSpan)
        {
            Emit(entry.Component, Matrix3x2.Identity, Color.White);
        }

        var canvasSpan = CollectionsMarshal.AsSpan(canvases);
        canvasSpan.Sort(CanvasOrder);
        foreach (ref readonly var entry in canvasSpan)
        {
            scrollStack.Clear();
            Visit(entry.Canvas.Transform, Matrix3x2.Identity, Color.White, isRoot: true);
        }
    }

    private void Collect(IReadOnlyList<GameObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var gameObject = objects[i];
            if (!gameObject.ActiveInHierarchy)
            {
                continue;
            }
            var components = gameObject.ComponentList;
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (!component.IsLive)
                {
                    continue;
                }
                switch (component)
                {
                    case Canvas canvas:
                        canvases.Add(new CanvasEntry(canvas));
                        break;
                    case SpriteMask { Sprite: { } sprite } mask:
                        masks.Add(new DrawMask
                        {
                            Transform = To2D(mask.Transform.LocalToWorld),
                            Rect = SpriteRect(sprite),
                            Sprite = sprite,
                            AlphaCutoff = mask.AlphaCutoff,
                        });
                        break;
                    case Renderer or ParticleEmitter when !IsUnderCanvas(gameObject.Transform):
                        worldEntries.Add(new WorldEntry(component, SortingOrderOf(component), -gameObject.Transform.Position.Z, gameObject.CreationIndex, c));
                        break;
                }
            }
        }
    }

    /// <summary>Draws one canvas node and its subtree in hierarchy order.</summary>
    private void Visit(Transform node, Matrix3x2 adjust, Color tint, bool isRoot)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveInHierarchy || (!isRoot && gameObject.GetComponent<Canvas>() is { IsLive: true }))
        {
            return;
        }

        var clipped = false;
        for (var s = 0; s < scrollStack.Count; s++)
        {
            var scroll = scrollStack[s];
            if (scroll.Content == node)
            {
                items.Add(new DrawItem
                {
                    Kind = DrawItemKind.ClipPush,
                    Transform = To2D(scroll.Transform.LocalToWorld) * adjust,
                    Rect = scroll.LocalViewport,
                });
                clipped = true;
                break;
            }
        }

        if (gameObject.GetComponent<Button>() is { IsLive: true } button)
        {
            if (!button.Interactable)
            {
                tint *= DimmedTint;
            }
            else if (button.IsPressed)
            {
                tint *= PressedTint;
                var centre = CentreOf(gameObject);
                adjust *= Matrix3x2.CreateScale(PressedScale, Vector2.Transform(centre, adjust));
            }
        }

        var components = gameObject.ComponentList;
        var pushedScroll = false;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (!component.IsLive)
            {
                continue;
            }
            if (component is ScrollView scroll)
            {
                scrollStack.Add(scroll);
                pushedScroll = true;
                continue;
            }
            Emit(component, adjust, tint);
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], adjust, tint, isRoot: false);
        }

        if (pushedScroll)
        {
            scrollStack.RemoveAt(scrollStack.Count - 1);
        }
        if (clipped)
        {
            items.Add(new DrawItem { Kind = DrawItemKind.ClipPop });
        }
    }

    private void Emit(Component component, Matrix3x2 adjust, Color tint)
    {
        switch (component)
        {
            case SpriteRenderer { Sprite: { } sprite } renderer:
                Add(new DrawItem
                {
                    Kind = DrawItemKind.Quad,
                    Transform = To2D(renderer.Transform.LocalToWorld) * adjust,
                    Rect = SpriteRect(sprite),
                    Sprite = sprite,
                    Color = renderer.Color * tint,
                    Fill = 1f,
                    FlipX = renderer.FlipX,
                    FlipY = renderer.FlipY,
                    Mask = renderer.MaskInteraction,
                });
                break;
            case SpriteMeshRenderer { Mesh: { } mesh } meshRenderer:
                Add(new DrawItem
                {
                    Kind = DrawItemKind.Mesh,
                    Transform = To2D(meshRenderer.Transform.LocalToWorld) * adjust,
                    Rect = SpriteRect(mesh.Sprite),
                    Sprite = mesh.Sprite,
                    Mesh = mesh,
                    Color = meshRenderer.Color * tint,
                    Fill = 1f,
                    Mask = meshRenderer.MaskInteraction,
                });
                break;
            case Image image:
                Add(new DrawItem
                {
                    Kind = DrawItemKind.Quad,
                    Transform = To2D(image.Transform.LocalToWorld) * adjust,
                    Rect = image.LocalRect,
                    Sprite = image.Sprite,
                    Color = image.Color * tint,
                    Fill = image.Filled ? image.FillAmount : 1f,
                });
                break;
            case Text text when text.Value.Length > 0:
                Add(new DrawItem
                {
                    Kind = DrawItemKind.Text,
                    Transform = To2D(text.Transform.LocalToWorld) * adjust,
                    Rect = text.LocalRect,
                    Text = text,
                    Color = text.Color * tint,
                    Fill = 1f,
                });
                break;
            case ParticleEmitter emitter:
                EmitParticles(emitter, adjust, tint);
                break;
        }
    }

    private void EmitParticles(ParticleEmitter emitter, Matrix3x2 adjust, Color tint)
    {
        var sprite = emitter.Sprite;
        foreach (ref readonly var particle in emitter.Particles)
        {
            var half = particle.Size / 2f;
            var placement = Matrix3x2.CreateRotation(particle.Rotation * MathUtil.Deg2Rad)
                * Matrix3x2.CreateTranslation(particle.Position.X, particle.Position.Y);
            Add(new DrawItem
            {
                Kind = DrawItemKind.Quad,
                Transform = placement * adjust,
                Rect = new RectF(-half, -half, particle.Size, particle.Size),
                Sprite = sprite,
                Color = particle.Color * tint,
                Fill = 1f,
            });
        }
    }

    private void Add(in DrawItem item)
    {
        if (item.Mask != MaskInteraction.None)
        {
            HasMaskedItems = true;
        }
        items.Add(item);
    }

    private static Vector2 CentreOf(GameObject gameObject)
    {
        var graphic = gameObject.GetComponent<Graphic>();
        var local = graphic is null ? Vector2.Zero : new Vector2(graphic.LocalRect.X + graphic.LocalRect.Width / 2f, graphic.LocalRect.Y + graphic.LocalRect.Height / 2f);
        return Vector2.Transform(local, To2D(gameObject.Transform.LocalToWorld));
    }

    private static int SortingOrderOf(Component component) => component switch
    {
        Renderer renderer => renderer.SortingOrder,
        ParticleEmitter emitter => emitter.SortingOrder,
        _ => 0,
    };

    private static bool IsUnderCanvas(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A sprite's rectangle in world units around its pivot.</summary>
    public static RectF SpriteRect(Sprite sprite)
    {
        var size = sprite.Size;
        return new RectF(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The 2D part of a transform matrix (x, y and the translation; z is dropped).</summary>
    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    private readonly record struct WorldEntry(Component Component, int SortingOrder, double Depth, long Sequence, int Slot);

    private readonly record struct CanvasEntry(Canvas Canvas);

    // Cached delegates: sorting with them allocates nothing (a struct comparer would be boxed).
    private static readonly Comparison<WorldEntry> WorldOrder = static (a, b) =>
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
        {
            return c;
        }
        c = a.Depth.CompareTo(b.Depth);
        if (c != 0)
        {
            return c;
        }
        c = a.Sequence.CompareTo(b.Sequence);
        return c != 0 ? c : a.Slot.CompareTo(b.Slot);
    };

    private static readonly Comparison<CanvasEntry> CanvasOrder = static (a, b) =>
    {
        var c = a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder);
        return c != 0 ? c : a.Canvas.GameObject.CreationIndex.CompareTo(b.Canvas.GameObject.CreationIndex);
    };
}
