/*
 * Checks, with a sprite built by hand inside the shopping scene, that a press raises its sorting
 * order to update_Order and that isCurrent decides whether the release restores the earlier one.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.Tests.activities.shopping;

public sealed class Order_ControllerTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 40)]
    public void A_held_sprite_is_lifted_and_comes_back_down_only_when_asked(bool isCurrent, int orderAfterRelease)
    {
        ShoppingPlay.Open(kit);
        var sprite = new GameObject("Held thing");
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = 3;
        sprite.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var order = sprite.AddComponent<Order_Controller>();
        order.update_Order = 40;
        order.isCurrent = isCurrent;
        sprite.Transform.Position = new Vector3(0, -4.8f, 0);
        kit.World.Step();

        kit.PressAt(sprite.Transform.Position);
        Assert.Equal(40, renderer.SortingOrder);
        kit.Release();

        // With isCurrent true the order goes 3, 40, 3, and with false it goes 3, 40, 40.
        Assert.Equal(orderAfterRelease, renderer.SortingOrder);
    }
}
