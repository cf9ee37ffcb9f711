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
    private UInt128[] worldOrder = new UInt128[64];
    private Component[] lastWorld = new Component[64];
    private int lastWorldCount;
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

        Collect(world.Objects, world.HierarchyVersion);

        var worldSpan = CollectionsMarshal.AsSpan(worldEntries);
        var order = SortWorld(worldSpan);
        foreach (var key in order)
        {
            ref readonly var entry = ref worldSpan[(int)(uint)key];
            EmitWorld(entry.Component, entry.Transform);
        }

        var canvasSpan = CollectionsMarshal.AsSpan(canvases);
        canvasSpan.Sort();
        foreach (ref readonly var entry in canvasSpan)
        {
            scrollStack.Clear();
            Visit(entry.Canvas.Transform, Matrix3x2.Identity, Color.White, isRoot: true);
        }
    }

    private void Collect(IReadOnlyList<GameObject> objects, int hierarchyVersion)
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
                // Renderers first: they are most of what a scene holds.
                switch (component)
                {
                    case Renderer renderer when !gameObject.Transform.IsUnderCanvas(hierarchyVersion):
                        var placed = gameObject.Transform.WorldMatrix2D(out var depth);
                        worldEntries.Add(new WorldEntry(component, renderer.SortingOrder, depth, placed));
                        break;
                    case Canvas canvas:
                        canvases.Add(new CanvasEntry(canvas, canvas.SortingOrder, gameObject.CreationIndex));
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
                    case ParticleEmitter emitter when !gameObject.Transform.IsUnderCanvas(hierarchyVersion):
                        var transform = gameObject.Transform.WorldMatrix2D(out var z);
                        worldEntries.Add(new WorldEntry(component, emitter.SortingOrder, z, transform));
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

    /// <summary>A world renderer: no pressed look or tint applies, and its world matrix was read at collection.</summary>
    private void EmitWorld(Component component, in Matrix3x2 transform)
    {
        switch (component)
        {
            case SpriteRenderer { Sprite: { } sprite } renderer:
                var mask = renderer.MaskInteraction;
                ref var item = ref Append(mask);
                item.Kind = DrawItemKind.Quad;
                item.Transform = transform;
                item.Rect = sprite.LocalRect;
                item.Sprite = sprite;
                item.Color = renderer.Color;
                item.Fill = 1f;
                item.FlipX = renderer.FlipX;
                item.FlipY = renderer.FlipY;
                item.Mask = mask;
                item.Mesh = null;
                item.Text = null;
                break;
            case SpriteMeshRenderer or ParticleEmitter:
                Emit(component, Matrix3x2.Identity, Color.White);
                break;
        }
    }

    /// <summary>A slot at the end of the list, written in place: the caller sets every field.</summary>
    private ref DrawItem Append(MaskInteraction mask)
    {
        if (mask != MaskInteraction.None)
        {
            HasMaskedItems = true;
        }
        var count = items.Count;
        if (count == items.Capacity)
        {
            items.Capacity = Math.Max(64, count * 2);
        }
        CollectionsMarshal.SetCount(items, count + 1);
        return ref CollectionsMarshal.AsSpan(items)[count];
    }

    /// <summary>
    /// The world entries in drawing order, as keys whose low 32 bits are the entry's index. Entries are collected
    /// in creation order, so the index breaks ties as creation would. When the same renderers are collected as
    /// last frame, last frame's order is the starting point and an insertion pass repairs what moved, so a
    /// steady frame costs a few passes instead of a full sort.
    /// </summary>
    private ReadOnlySpan<UInt128> SortWorld(ReadOnlySpan<WorldEntry> entries)
    {
        var count = entries.Length;
        if (worldOrder.Length < count)
        {
            var size = Math.Max(count, worldOrder.Length * 2);
            Array.Resize(ref worldOrder, size);
            Array.Resize(ref lastWorld, size);
        }
        var keys = worldOrder.AsSpan(0, count);
        var same = count == lastWorldCount;
        for (var i = 0; same && i < count; i++)
        {
            same = ReferenceEquals(entries[i].Component, lastWorld[i]);
        }
        if (!same || !RepairLastOrder(entries, keys))
        {
            for (var i = 0; i < count; i++)
            {
                keys[i] = new UInt128(entries[i].Order, (uint)i);
                lastWorld[i] = entries[i].Component;
            }
            keys.Sort();
        }
        if (lastWorldCount > count)
        {
            Array.Clear(lastWorld, count, lastWorldCount - count);
        }
        lastWorldCount = count;
        return keys;
    }

    /// <summary>Re-keys last frame's order and insertion-sorts it; false when too much moved for that to pay.</summary>
    private static bool RepairLastOrder(ReadOnlySpan<WorldEntry> entries, Span<UInt128> keys)
    {
        var budget = keys.Length * 4 + 64;
        for (var k = 0; k < keys.Length; k++)
        {
            var index = (uint)keys[k];
            var key = new UInt128(entries[(int)index].Order, index);
            var at = k;
            while (at > 0 && keys[at - 1] > key)
            {
                keys[at] = keys[at - 1];
                at--;
                if (--budget < 0)
                {
                    return false;
                }
            }
            keys[at] = key;
        }
        return true;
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

    /// <summary>A sprite's rectangle in world units around its pivot.</summary>
    public static RectF SpriteRect(Sprite sprite) => sprite.LocalRect;

    /// <summary>The 2D part of a transform matrix (x, y and the translation; z is dropped).</summary>
    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>
    /// A world renderer, its world matrix, and its sorting order and depth (farther first) folded into one
    /// integer that sorts as they do.
    /// </summary>
    private readonly struct WorldEntry
    {
        public readonly Component Component;
        public readonly Matrix3x2 Transform;
        public readonly ulong Order;

        public WorldEntry(Component component, int sortingOrder, float z, in Matrix3x2 transform)
        {
            Component = component;
            Transform = transform;
            // Farther first: a larger z sorts earlier, so the depth key is the order-preserving bits of -z.
            Order = ((ulong)(uint)(sortingOrder ^ int.MinValue) << 32) | OrderedBits(-z + 0f);
        }

        /// <summary>A float's bits as an unsigned integer that sorts as the float does (+0 and -0 alike).</summary>
        private static uint OrderedBits(float value)
        {
            var bits = BitConverter.SingleToUInt32Bits(value);
            return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        }
    }

    private readonly struct CanvasEntry(Canvas canvas, int sortingOrder, long creationIndex) : IComparable<CanvasEntry>
    {
        public readonly Canvas Canvas = canvas;
        private readonly int sortingOrder = sortingOrder;
        private readonly long creationIndex = creationIndex;

        public int CompareTo(CanvasEntry other)
        {
            var c = sortingOrder.CompareTo(other.sortingOrder);
            return c != 0 ? c : creationIndex.CompareTo(other.creationIndex);
        }
    }
}
