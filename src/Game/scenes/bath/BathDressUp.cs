using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// The finish of the bath: a list of necklaces and charms along the bottom. Swiping one up out of the list
/// hands out a copy; a necklace let go on the child's chest stays on, anything else tumbles away.
/// </summary>
public static class BathDressUp
{
    public const string NecklaceTag = "neclas";

    private static readonly Vector2 ListCentre = new(-110, -350);
    private static readonly Vector2 ViewportSize = new(1240, 190);
    private const float EntryPitch = 190f;

    /// <summary>Where a let-go necklace stays on, around the child's neck and chest (world units, strict).</summary>
    public static readonly RectF NeckArea = new(BathChild.Chest.X - 1.4f, BathChild.Chest.Y - 0.9f, 2.8f, 2.1f);

    private static readonly string[] Necklaces = ["necklace_1", "necklace_2", "necklace_3", "necklace_4", "necklace_5"];
    private static readonly string[] Charms = ["charm_bow", "charm_star"];

    /// <summary>Builds the list, hidden until the bath is done.</summary>
    public static (GameObject List, HintHand Hint) Build(SceneBuilder b, GameObject canvas, BathChild child, Transform chest)
    {
        var root = b.Create("Dress up", canvas);
        var panel = Prefabs.Image(b, root, "Necklace list", "list_panel_wide", ListCentre, new Vector2(1300, 200));
        var scroll = panel.GameObject.AddComponent<ScrollView>();
        scroll.Direction = ScrollDirection.Horizontal;
        scroll.ViewportSize = ViewportSize;
        var names = Necklaces.Concat(Charms).ToArray();
        scroll.ContentLength = names.Length * EntryPitch + 20f;
        var content = b.Create("Content", panel.GameObject);
        scroll.Content = content.Transform;

        var hintHand = Prefabs.HintHand(b, root, "Necklace hint");
        hintHand.GetComponent<Image>()!.Size = new Vector2(128, 160);
        var hint = hintHand.GameObject;
        Transform? firstEntry = null;

        var sparkle = Prefabs.Sparkles(b, "Necklace sparkles", BathChild.Chest, burst: 30);
        sparkle.SortingOrder = BathTools.HandOrder;
        // The templates never wake; their copies do, with their pick sound.
        var templates = b.Create("Necklace templates");
        templates.SetActive(false);
        for (var i = 0; i < names.Length; i++)
        {
            var isNecklace = i < Necklaces.Length;
            var template = BathRoom.Sprite(b, names[i], names[i], Vector3.Zero, BathTools.HandOrder - 1, templates.Transform);
            template.Tag = isNecklace ? NecklaceTag : "Untagged";
            Prefabs.Audio(b, "Pick sound", isNecklace ? "pop" : "whoosh", template.Transform, volume: 0.7f).PlayOnAwake = true;
            if (isNecklace)
            {
                template.AddComponent<WornCheer>().hint = hint;
            }

            var at = new Vector2(-ViewportSize.X / 2 + 105 + i * EntryPitch, 0);
            var sprite = Prefabs.Sprite(names[i]);
            var entry = Prefabs.Image(b, content, $"Necklace entry {i + 1}", names[i], at, sprite.PixelSize * 0.9f);
            var item = entry.GameObject.AddComponent<Drag_Item>();
            item.srct = scroll;
            item.template = template;
            item.up = true;
            item.scl = Vector3.One;
            item.obj = child.Neck;
            item.pos = Vector3.Zero;
            item.xG = NeckArea.X;
            item.xL = NeckArea.X + NeckArea.Width;
            item.yG = NeckArea.Y;
            item.yL = NeckArea.Y + NeckArea.Height;
            item.particl = sparkle;
            item.i_layer = BathChild.NecklaceOrder;
            IdleMotion.Add(entry.GameObject, sway: 4f, halfPeriod: 0.9f + 0.1f * i, delay: 0.1f * i);
            firstEntry ??= entry.Transform;
        }
        // The swipe that hands out a necklace: up out of the list onto the chest.
        hintHand.Shows = Hint.Drag(firstEntry!, chest);
        root.SetActive(false);
        return (root, hintHand);
    }
}
