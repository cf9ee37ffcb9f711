using System.Numerics;

namespace TinyCare.Engine;

/// <summary>
/// Routes the pointer each frame: a press goes to the topmost hit target (an enabled collider on an active
/// object, or a UI raycast target), in reverse draw order. A collider's object gets down, drag every held
/// frame and up at release wherever the pointer is; UI handlers, buttons and scroll views on the target and
/// its ancestors are offered the same press. A press inside a scroll view that travels past
/// <see cref="DragThreshold"/> becomes a scroll: from then on it clicks nothing. A button clicks only when
/// released over itself, and only if it has not moved more than that threshold since the press.
/// </summary>
internal sealed class PointerDispatcher(World world)
{
    /// <summary>How far a press may wander, in canvas units (1/1080 of the view height), and still be a tap.</summary>
    public const float DragThreshold = 12f;

    private readonly PointerEventData eventData = new();
    private readonly List<Component> handlers = [];
    private GameObject? pressedCollider;
    private Button? pressedButton;
    private Vector3 pressedButtonAt;
    private ScrollView? draggedScroll;
    private bool scrolling;
    private Vector3 pressWorld;

    /// <summary>The object whose collider took the current press, while it is held.</summary>
    public GameObject? PressedObject => pressedCollider;

    public void Dispatch()
    {
        var input = world.Input;
        if (input.PointerPressedThisFrame)
        {
            Press(input.PointerPosition);
        }
        else if (input.PointerHeld)
        {
            Hold();
        }
        if (input.PointerReleasedThisFrame)
        {
            Release(input.PointerPosition);
        }
    }

    private Vector3 PointerWorld(Vector2 screen)
    {
        var camera = Camera.Main;
        return camera is null ? new Vector3(screen, 0) : camera.ScreenToWorld(new Vector3(screen, 0));
    }

    private void Press(Vector2 screen)
    {
        var point = PointerWorld(screen);
        var hit = HitTester.FindTopmost(world, point, out var hitIsCollider);
        pressedCollider = null;
        pressedButton = null;
        draggedScroll = null;
        scrolling = false;
        pressWorld = point;
        if (hit is null)
        {
            return;
        }
        if (hitIsCollider)
        {
            pressedCollider = hit;
            Call(hit, Hooks.OnPointerDown);
        }
        eventData.ScreenPosition = screen;
        eventData.WorldPosition = point;
        eventData.Target = hit;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var gameObject = t.GameObject;
            if (!gameObject.ActiveInHierarchy)
            {
                break;
            }
            foreach (var component in gameObject.ComponentList.ToArray())
            {
                if (!component.IsLive)
                {
                    continue;
                }
                if (component is IPointerDownHandler handler)
                {
                    try
                    {
                        handler.OnPointerDown(eventData);
                    }
                    catch (Exception e)
                    {
                        world.ReportFault(component, "OnPointerDown", e);
                    }
                }
                if (component is Button { Interactable: true } button && pressedButton is null)
                {
                    pressedButton = button;
                    pressedButtonAt = button.Transform.Position;
                    button.IsPressed = true;
                }
                if (component is ScrollView scroll && draggedScroll is null)
                {
                    // The scroll waits until the press has travelled far enough to be a swipe, not a tap.
                    draggedScroll = scroll;
                }
            }
        }
    }

    private void Hold()
    {
        var point = PointerWorld(world.Input.PointerPosition);
        if (pressedCollider is not null)
        {
            if (pressedCollider.IsDestroyed || !pressedCollider.ActiveInHierarchy)
            {
                pressedCollider = null;
            }
            else
            {
                Call(pressedCollider, Hooks.OnPointerDrag);
            }
        }
        if (draggedScroll is null)
        {
            return;
        }
        if (!scrolling && Vector2.Distance(new Vector2(point.X, point.Y), new Vector2(pressWorld.X, pressWorld.Y)) > DragThreshold * Canvas.UnitScale(ViewHeight()))
        {
            scrolling = true;
            if (pressedButton is not null)
            {
                pressedButton.IsPressed = false;
                pressedButton = null;
            }
            // From the press point, so the content catches up with the finger at once.
            draggedScroll.BeginDrag(pressWorld);
        }
        if (scrolling)
        {
            draggedScroll.Drag(point);
        }
    }

    private static float ViewHeight() => Camera.Main?.ViewHeight ?? 10f;

    private void Release(Vector2 screen)
    {
        if (pressedCollider is { IsDestroyed: false, ActiveInHierarchy: true })
        {
            Call(pressedCollider, Hooks.OnPointerUp);
        }
        pressedCollider = null;
        if (scrolling)
        {
            draggedScroll?.EndDrag();
        }
        draggedScroll = null;
        scrolling = false;
        if (pressedButton is not null)
        {
            var button = pressedButton;
            pressedButton = null;
            button.IsPressed = false;
            // A button that slid under the finger (a list gliding in) is not what the finger went for.
            var slid = Vector3.Distance(button.Transform.Position, pressedButtonAt) > DragThreshold * Canvas.UnitScale(ViewHeight());
            if (!button.IsDestroyed && button.IsLive && button.Interactable && !slid)
            {
                var over = HitTester.FindTopmost(world, PointerWorld(screen), out _);
                if (over is not null && (over == button.GameObject || over.Transform.IsDescendantOf(button.Transform)))
                {
                    button.Click();
                }
            }
        }
    }

    private void Call(GameObject target, Hooks hook)
    {
        handlers.Clear();
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if ((components[i].Hooks & hook) != 0)
            {
                handlers.Add(components[i]);
            }
        }
        for (var i = 0; i < handlers.Count; i++)
        {
            if (handlers[i].IsLive)
            {
                world.RunHook(handlers[i], hook);
            }
        }
    }
}
