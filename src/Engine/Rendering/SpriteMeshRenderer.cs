namespace TinyCare.Engine;

/// <summary>Draws a deformable <see cref="SpriteMesh"/>; the mesh can be swapped at run time.</summary>
public sealed class SpriteMeshRenderer : Renderer
{
    public SpriteMesh? Mesh;
}
