/*
 * Builds the first stage: a three-by-three shelf of grocery buttons, a board with a matching slot
 * for each, the next button and the picture that flies between them. A tap on the shelf hides the
 * hint hand and passes the grocery's index to the shop controller. The controller's lists are
 * filled here in one loop, so the same index reaches a grocery's button, sprite and slot. The next
 * button and the flying picture are built hidden and handed to the controller.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>The first stage: the shelf of groceries and the shopping-list board they fly onto.</summary>
public static partial class ShoppingScene
{
    private static readonly Vector2 ShelfCentre = new(-140, -40);
    private static readonly Vector2 BoardCentre = new(572, -49);
    private const float ShelfPitchX = 240f;
    private const float ShelfPitchY = 250f;
    private const float ShelfTopRowY = 249f;
    private const float ShelfItemSize = 190f;
    private const float BoardPitchX = 151f;
    /// <summary>
    /// One height for each row of three, which limits the board to nine groceries: index 9 would
    /// ask for row 3 and throw.
    /// </summary>
    private static readonly float[] BoardRowsY = [199f, -16f, -231f];

    /// <summary>A list picture's world scale; the flying picture starts ten times bigger.</summary>
    private const float ListPictureScale = 0.48f;

    private static (GameObject Stage, HintHand Hand) BuildShoppingList(SceneBuilder b, GameObject canvas, GameObject flightCanvas, Shopping_Controller shop)
    {
        var stage = b.Create("Shopping list", canvas);
        // Sprites under a canvas are measured in canvas units; this scale brings them back to world size.
        var pictureScale = ListPictureScale / Canvas.UnitScale();

        var shelf = Prefabs.Image(b, stage, "Shelf", "shop_shelf", ShelfCentre).GameObject;
        shelf.GetComponent<Image>()!.RaycastTarget = false;
        var hint = Prefabs.HintHand(b, stage, "Shelf hint hand");
        var hand = hint.GameObject;

        var board = Prefabs.Image(b, stage, "List board", "list_board", BoardCentre).GameObject;
        board.GetComponent<Image>()!.RaycastTarget = false;

        for (var i = 0; i < ShoppingGroceries.Count; i++)
        {
            // The tap handler needs its own copy: a for loop has a single i, so by the time of a
            // tap every handler would read the final count.
            var index = i;
            var sprite = ShoppingGroceries.SpriteOf(ShoppingGroceries.Names[i]);
            var row = i / 3;
            var column = i % 3;
            // Fills the shelf left to right, then down. Index 5 is row 1, column 2, which gives x
            // 240 and y 249 - 250 = -1.
            var at = new Vector2((column - 1) * ShelfPitchX, ShelfTopRowY - row * ShelfPitchY);
            var button = Prefabs.ImageButton(b, shelf, $"Shelf {i}", sprite, at, () =>
            {
                hand.SetActive(false);
                shop.OnCheckITem(index);
            }, new Vector2(ShelfItemSize), sound: "pop");
            // The growing delay keeps the groceries from breathing in step; the ninth starts 1.04
            // s after the first.
            IdleMotion.Add(button.GameObject, breathe: 1.05f, halfPeriod: 0.8f, delay: 0.13f * i);
            shop.Grid_button.Add(button);
            shop.item_Sprite.Add(Prefabs.Sprite(sprite));

            var slot = b.Create($"List slot {i}", board, new Vector3((column - 1) * BoardPitchX, BoardRowsY[row], 0));
            slot.Transform.LocalScale = new Vector3(pictureScale, pictureScale, 1);
            slot.AddComponent<SpriteRenderer>().Sprite = Prefabs.Sprite("list_slot");
            shop.boardobject.Add(slot);
        }

        var next = Prefabs.ImageButton(b, stage, "List next", "btn_next", new Vector2(840, -410), null, new Vector2(220), sound: "pop");
        next.GameObject.AddComponent<Animator>().Controller = ShoppingAnimations.Pulse();
        // The button is a child of the stage, so it disappears with it. BuildCart adds a second
        // listener that brings in the cart.
        next.AddListener(() => stage.SetActive(false));
        next.GameObject.SetActive(false);
        shop.next = next.GameObject;

        // The flying picture goes on a canvas of its own, above the shelf and the board.
        var flight = b.Create("Flight", flightCanvas);
        flight.Transform.LocalScale = new Vector3(pictureScale, pictureScale, 1);
        var flying = b.Create("effectObject", flight);
        // The parent has the same scale as a board slot, so the picture matches a slot's size when
        // its own scale is 1.
        flying.Transform.LocalScale = new Vector3(10f, 10f, 10f);
        flying.AddComponent<SpriteRenderer>();
        var landing = flying.AddComponent<LandingBurst>();
        // The sparkles and the sound hang on the canvas, not on the flying picture, so
        // deactivating the picture does not deactivate them too.
        landing.Burst = Prefabs.Sparkles(b, "List sparkles", Vector3.Zero, flightCanvas.Transform, burst: 20);
        landing.Sound = Prefabs.Audio(b, "List twinkle", "sparkle", flightCanvas.Transform, volume: 0.6f);
        flying.SetActive(false);
        shop.effectObject = flying;
        return (stage, hint);
    }
}
