using System.Runtime.InteropServices;

namespace TinyCare.Desktop.Rendering;

/// <summary>The system's OpenGL library, opened once, for the few calls raylib does not offer.</summary>
internal static class GlLibrary
{
    private static nint handle;

    /// <summary>The library's handle; throws <see cref="DllNotFoundException"/> when the system has none.</summary>
    public static nint Handle => handle != 0 ? handle : handle = NativeLibrary.Load(Name());

    /// <summary>The address of <paramref name="name"/>; throws <see cref="EntryPointNotFoundException"/> when the library lacks it.</summary>
    public static nint Export(string name) => NativeLibrary.GetExport(Handle, name);

    /// <summary>The address of <paramref name="name"/>, or 0 when the library does not export it (Windows exports only OpenGL 1.1).</summary>
    public static nint TryExport(string name) => NativeLibrary.TryGetExport(Handle, name, out var address) ? address : 0;

    private static string Name() =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
