/*
 * Scans the world's objects once and keeps the best hit so far, so nothing is sorted. An active
 * object counts when a live box collider or raycast-target graphic on it contains the point and no
 * scroll view clips it there. Each such object gets a DrawKey, and the greatest key wins; with no
 * hit the result is null.
 */
using System.Numerics;

namespace TinyCare.Engine;

/// <summary>Finds the topmost press target under a world point, in reverse draw order.</summary>
internal static class HitTester
{
    public static GameObject? FindTopmost(World world, Vector3 point, out bool isCollider)
    {
        isCollider = false;
        GameObject? best = null;
        DrawKey bestKey = default;
        var canvasOrders = world.CanvasOrders;
        // PlaceOf renumbers only when a canvas or object is missing, so numberings from an older
        // tree shape must go first or they would give stale places.
        if (canvasOrders.Version != world.HierarchyVersion)
        {
            canvasOrders.Clear(world.HierarchyVersion);
        }
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var gameObject = objects[i];
            if (!gameObject.ActiveInHierarchy)
            {
                continue;
            }
            var colliderHit = false;
            var graphicHit = false;
            foreach (var component in gameObject.ComponentList)
            {
                if (!component.IsLive)
                {
                    continue;
                }
                if (component is BoxCollider2D box && box.Contains(point))
                {
                    colliderHit = true;
                }
                else if (component is Graphic { RaycastTarget: true } graphic && graphic.Contains(point))
                {
                    graphicHit = true;
                }
            }
            if ((!colliderHit && !graphicHit) || IsClipped(gameObject, point))
            {
                continue;
            }
            var key = KeyOf(gameObject, canvasOrders);
            if (best is null || key.CompareTo(bestKey) > 0)
            {
                best = gameObject;
                bestKey = key;
                // Describes the winner alone, and stays true when its graphic was hit as well.
                isCollider = colliderHit;
            }
        }
        return best;
    }

    /// <summary>True when a scroll view above the object clips the point away.</summary>
    private static bool IsClipped(GameObject gameObject, Vector3 point)
    {
        var self = gameObject.Transform;
        for (var t = self.Parent; t is not null; t = t.Parent)
        {
            var scroll = t.GameObject.GetComponent<ScrollView>();
            // Only what lies under the content is clipped; other children of the scroll view stay
            // pressable outside the viewport. Nested scroll views must all contain the point.
            if (scroll?.Content is { } content && (self == content || self.IsDescendantOf(content)) && !scroll.ViewportContains(point))
            {
                return true;
            }
        }
        return false;
    }

    private static DrawKey KeyOf(GameObject gameObject, CanvasOrders canvasOrders)
    {
        var canvas = gameObject.GetComponentInParent<Canvas>();
        if (canvas is not null)
        {
            return new DrawKey(1, canvas.SortingOrder, canvas.GameObject.CreationIndex, canvasOrders.PlaceOf(canvas, gameObject));
        }
        var renderer = gameObject.GetComponent<Renderer>();
        var z = gameObject.Transform.Position.Z;
        // Depth is negated so that smaller z wins: z 0 gives 0, which beats -5 from z 5.
        return new DrawKey(0, renderer?.SortingOrder ?? 0, -z, gameObject.CreationIndex);
    }
}
