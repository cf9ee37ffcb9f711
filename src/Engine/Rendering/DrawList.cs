using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TinyCare.Engine;

/// <summary>
/// The scene as an ordered list of things to draw, rebuilt each frame into the same buffers (no allocation once
/// they have grown). World renderers come first, by sorting order, then farther z first, then creation order;
/// then each canvas by its sorting order, its children in hierarchy order. That is the order presses are routed
/// in reverse, so what is drawn on top is what a finger hits.
/// </summary>
public sealed partial class DrawList
{
    /// <summary>Colour multiplied into a button (and what it holds) while it is held down.</summary>
    public static readonly Color PressedTint = new(0.82f, 0.82f, 0.82f);

    /// <summary>
    /// Applied about the centre of the button's graphic in Visit, so a pressed button shrinks in
    /// place.
    /// </summary>
    public const float PressedScale = 0.95f;

    /// <summary>Colour multiplied into a button that cannot be pressed.</summary>
    public static readonly Color DimmedTint = new(0.72f, 0.72f, 0.72f, 0.6f);

    /// <summary>
    /// Used while there is no main camera: 10 units high, and as wide as the camera aspect makes
    /// that.
    /// </summary>
    private static readonly Vector2 DefaultViewSize = new(10f * Camera.Aspect, 10f);

    // Plain arrays written in place: a frame overwrites last frame's slots and clears only those it no longer uses.
    private DrawItem[] items = new DrawItem[64];
    /// <summary>
    /// Both the number of valid items and the next slot to write. Sprites placed during collection
    /// don't move it; FinishWorld sets it for them.
    /// </summary>
    private int itemCount;
    private readonly List<DrawMask> masks = [];
    private readonly List<CanvasEntry> canvases = [];
    /// <summary>
    /// Scroll views met on the way down to the node being visited; Visit looks here to learn
    /// whether that node is the content of one.
    /// </summary>
    private readonly List<ScrollView> scrollStack = [];

    // What the last full walk found besides world renderers, and which world it walked at which versions.
    private readonly List<Canvas> collectedCanvases = [];
    private readonly List<SpriteMask> collectedMasks = [];
    private World? builtWorld;
    private int builtDrawnSet;
    private int builtHierarchy;

    /// <summary>
    /// A view of the live buffer, not a copy: the next Build overwrites it or moves to a larger
    /// array, so read it before then.
    /// </summary>
    public ReadOnlySpan<DrawItem> Items => new(items, 0, itemCount);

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
        var previousItems = itemCount;
        itemCount = 0;
        BeginWorld();
        masks.Clear();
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

        // While nothing came, went, woke or moved in the tree, last frame's renderers are this frame's, in the same
        // order: they are visited straight from last frame's lists instead of walking every object.
        if (slotsValid && ReferenceEquals(builtWorld, world) && world.DrawnSetVersion == builtDrawnSet && world.HierarchyVersion == builtHierarchy)
        {
            Revisit();
        }
        else
        {
            collectedCanvases.Clear();
            collectedMasks.Clear();
            Collect(world.ObjectList, world.HierarchyVersion);
        }
        FinishWorld();
        builtWorld = world;
        builtDrawnSet = world.DrawnSetVersion;
        builtHierarchy = world.HierarchyVersion;

        var canvasSpan = CollectionsMarshal.AsSpan(canvases);
        canvasSpan.Sort();
        foreach (ref readonly var entry in canvasSpan)
        {
            scrollStack.Clear();
            Visit(entry.Canvas.Transform, Matrix3x2.Identity, Color.White, isRoot: true);
        }

        // Let go of what last frame's longer lists still pointed at.
        if (itemCount < previousItems)
        {
            Array.Clear(items, itemCount, previousItems - itemCount);
        }
    }

    /// <summary>Whether a component is of a kind this list takes from an object (the rest draw nothing by themselves).</summary>
    internal static bool Takes(Component component) => component is Renderer or Canvas or SpriteMask or ParticleEmitter;

    private void Collect(List<GameObject> objectList, int hierarchyVersion)
    {
        foreach (var gameObject in CollectionsMarshal.AsSpan(objectList))
        {
            if (gameObject.DrawnCount == 0 || !gameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (gameObject.SoleDrawn is { } sole)
            {
                Take(sole, gameObject, hierarchyVersion);
                continue;
            }
            foreach (var component in CollectionsMarshal.AsSpan(gameObject.ComponentList))
            {
                Take(component, gameObject, hierarchyVersion);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Take(Component component, GameObject gameObject, int hierarchyVersion)
    {
        if (!component.IsLive)
        {
            return;
        }
        // Sprite renderers first, by their exact (sealed) type: they are most of what a scene holds.
        if (component is SpriteRenderer sprite)
        {
            if (!gameObject.Transform.IsUnderCanvas(hierarchyVersion))
            {
                AddWorld(sprite, sprite.SortingOrder, gameObject.Transform);
            }
            return;
        }
        switch (component)
        {
            case Renderer renderer when !gameObject.Transform.IsUnderCanvas(hierarchyVersion):
                AddWorld(renderer, renderer.SortingOrder, gameObject.Transform);
                break;
            case Canvas canvas:
                collectedCanvases.Add(canvas);
                AddCanvas(canvas);
                break;
            case SpriteMask mask:
                collectedMasks.Add(mask);
                AddMask(mask);
                break;
            case ParticleEmitter emitter when !gameObject.Transform.IsUnderCanvas(hierarchyVersion):
                AddWorld(emitter, emitter.SortingOrder, gameObject.Transform);
                break;
        }
    }

    /// <summary>Last frame's world renderers, canvases and masks again, in the order the walk found them.</summary>
    private void Revisit()
    {
        RevisitSprites();
        foreach (var canvas in collectedCanvases)
        {
            AddCanvas(canvas);
        }
        foreach (var mask in collectedMasks)
        {
            AddMask(mask);
        }
    }

    private void AddCanvas(Canvas canvas) => canvases.Add(new CanvasEntry(canvas, canvas.SortingOrder, canvas.GameObject.CreationIndex));

    private void AddMask(SpriteMask mask)
    {
        if (mask.Sprite is { } maskSprite)
        {
            masks.Add(new DrawMask
            {
                Transform = To2D(mask.Transform.LocalToWorld),
                Rect = SpriteRect(maskSprite),
                Sprite = maskSprite,
                AlphaCutoff = mask.AlphaCutoff,
            });
        }
    }

    /// <summary>Draws one canvas node and its subtree in hierarchy order.</summary>
    private void Visit(Transform node, Matrix3x2 adjust, Color tint, bool isRoot)
    {
        var gameObject = node.GameObject;
        // A live nested canvas has its own entry from Collect, so the walk stops there or its
        // subtree would be drawn twice. isRoot lets the canvas being drawn past this test.
        if (!gameObject.ActiveInHierarchy || (!isRoot && gameObject.GetComponent<Canvas>() is { IsLive: true }))
        {
            return;
        }

        var clipped = false;
        // The clip opens at the content node, not at the scroll view, so the view's own graphics
        // stay outside it. This runs before the button step, so a press on the content node itself
        // doesn't scale the viewport.
        for (var s = 0; s < scrollStack.Count; s++)
        {
            var scroll = scrollStack[s];
            if (scroll.Content == node)
            {
                Add(new DrawItem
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
            // Tested before the press, so a button that is not interactable is dimmed even if it
            // also reports being pressed.
            if (!button.Interactable)
            {
                tint *= DimmedTint;
            }
            else if (button.IsPressed)
            {
                tint *= PressedTint;
                var centre = CentreOf(gameObject);
                // The scale comes after adjust, so its centre must first be moved by adjust too.
                // With a centre at x = 10, a point at x = 12 lands at 11.9 while the centre stays
                // put.
                adjust *= Matrix3x2.CreateScale(PressedScale, Vector2.Transform(centre, adjust));
            }
        }

        var components = gameObject.ComponentList;
        var pushedScroll = false;
        // List order is drawing order: a later component of the same object covers an earlier one.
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
            // Matrix and tint are passed by value, so a pressed or dimmed button affects its
            // subtree but not its siblings.
            Visit(children[i], adjust, tint, isRoot: false);
        }

        if (pushedScroll)
        {
            scrollStack.RemoveAt(scrollStack.Count - 1);
        }
        if (clipped)
        {
            // Closes the clip after the whole subtree. The early return above comes before any
            // push, so pushes and pops stay paired.
            Add(new DrawItem { Kind = DrawItemKind.ClipPop });
        }
    }

    /// <summary>
    /// Also serves FinishWorld, for meshes and particles. A sprite or mesh renderer with nothing
    /// assigned matches no case and draws nothing.
    /// </summary>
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
            // Empty text is skipped and takes no slot.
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

    /// <summary>
    /// Counts from itemCount and at least doubles, so repeated adds rarely copy: a full 64 grows to
    /// 128 for one more item. Growing replaces the array, so take a ref to a slot only after this
    /// call.
    /// </summary>
    private void EnsureItems(int more)
    {
        var needed = itemCount + more;
        if (needed > items.Length)
        {
            Array.Resize(ref items, Math.Max(needed, items.Length * 2));
        }
    }

    private void EmitParticles(ParticleEmitter emitter, Matrix3x2 adjust, Color tint)
    {
        var sprite = emitter.Sprite;
        foreach (ref readonly var particle in emitter.Particles)
        {
            var half = particle.Size / 2f;
            // Rotates about the particle's own centre, then moves it; the other order would swing
            // it around the origin. The emitter's transform is not applied here.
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

    /// <summary>
    /// Every item outside the direct world sprite path passes through here, which keeps
    /// HasMaskedItems in step; WriteSprite does the same for that path.
    /// </summary>
    private void Add(in DrawItem item)
    {
        if (item.Mask != MaskInteraction.None)
        {
            HasMaskedItems = true;
        }
        EnsureItems(1);
        items[itemCount++] = item;
    }

    /// <summary>
    /// World-space centre of the object's graphic, or the object's origin when it has none. A
    /// rectangle with X = -1 and Width = 4 has its centre at local x = 1.
    /// </summary>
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
    /// Copies the sort keys at collection, so sorting doesn't go back to the canvas or its object.
    /// </summary>
    private readonly struct CanvasEntry(Canvas canvas, int sortingOrder, long creationIndex) : IComparable<CanvasEntry>
    {
        public readonly Canvas Canvas = canvas;
        private readonly int sortingOrder = sortingOrder;
        private readonly long creationIndex = creationIndex;

        public int CompareTo(CanvasEntry other)
        {
            var c = sortingOrder.CompareTo(other.sortingOrder);
            // The span sort is not stable, so equal sorting orders need this second key to keep
            // creation order.
            return c != 0 ? c : creationIndex.CompareTo(other.creationIndex);
        }
    }
}
