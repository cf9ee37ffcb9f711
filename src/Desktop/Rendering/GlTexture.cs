namespace TinyCare.Desktop.Rendering;

/// <summary>An OpenGL texture: its name, its size in pixels and how many mipmap levels it holds.</summary>
internal readonly record struct GlTexture(uint Id, int Width, int Height, int Levels);
