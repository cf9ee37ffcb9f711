using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>What the checkout needs of the cart: where it stands, its places and where each grocery sits in it.</summary>
internal sealed record CartParts(Vector3 Centre, GameObject Places, IReadOnlyList<Vector3> Spots);
