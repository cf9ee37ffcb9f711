using Silk.NET.OpenGL;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Keeps linked shader programs in the data folder as the graphics driver hands them out, so that a later launch
/// with the same driver loads them instead of compiling (a software driver spends some ten milliseconds on the
/// first compile of a run, before the first frame). Anything wrong with a kept program, or a driver that refuses
/// it, means one log line and a compile from the sources. Call on the window's thread.
/// </summary>
internal sealed unsafe class ProgramBinaryCache(string directory)
{
    private bool? offered;
    private string driver = "";

    /// <summary>The program kept for <paramref name="what"/> with these sources, linked; 0 when there is none to use.</summary>
    public uint Load(string what, byte[] sourceDigest)
    {
        if (!Offered())
        {
            return 0;
        }
        var path = PathOf(what);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The kept {what} shader '{path}' cannot be read ({e.Message}); it is built from its sources");
            return 0;
        }
        if (ProgramBinaryFile.Read(file, driver, sourceDigest, out var problem) is not { } binary)
        {
            Log.Info($"The kept {what} shader is not used ({problem}); it is built from its sources");
            return 0;
        }
        var gl = GlApi.Gl;
        GlTextures.DropOldErrors(gl);
        var program = gl.CreateProgram();
        fixed (byte* bytes = binary.Bytes)
        {
            gl.ProgramBinary(program, (GLEnum)binary.Format, bytes, (uint)binary.Bytes.Length);
        }
        gl.GetProgram(program, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked == 0 || gl.GetError() != GLEnum.NoError)
        {
            gl.DeleteProgram(program);
            Log.Info($"The graphics driver refuses the kept {what} shader; it is built from its sources");
            return 0;
        }
        return program;
    }

    /// <summary>Asks the driver for a program to be kept; call before it is linked.</summary>
    public void MarkRetrievable(uint program)
    {
        if (Offered())
        {
            GlApi.Gl.ProgramParameter(program, ProgramParameterPName.BinaryRetrievableHint, 1);
        }
    }

    /// <summary>Keeps the linked <paramref name="program"/> for <paramref name="what"/> with these sources (replacing what was kept).</summary>
    public void Save(uint program, string what, byte[] sourceDigest)
    {
        if (!Offered())
        {
            return;
        }
        var gl = GlApi.Gl;
        GlTextures.DropOldErrors(gl);
        gl.GetProgram(program, ProgramPropertyARB.ProgramBinaryLength, out var length);
        if (length <= 0)
        {
            return;
        }
        var bytes = new byte[length];
        uint written;
        GLEnum format;
        fixed (byte* into = bytes)
        {
            gl.GetProgramBinary(program, (uint)length, &written, &format, into);
        }
        if (gl.GetError() != GLEnum.NoError || written == 0 || written > length)
        {
            Log.Info($"The graphics driver gives no binary of the {what} shader to keep");
            return;
        }
        var file = ProgramBinaryFile.Write(new ProgramBinary(driver, sourceDigest, (int)format, bytes[..(int)written]));
        var path = PathOf(what);
        if (!WholeFile.TryReplace(path, file, out var problem))
        {
            Log.Warning($"The {what} shader cannot be kept in '{path}' ({problem}); the next launch builds it again");
        }
    }

    private string PathOf(string what) => Path.Combine(directory, $"shader-{what}.bin");

    /// <summary>Whether the driver hands out program binaries at all; it names itself for the kept files too.</summary>
    private bool Offered()
    {
        if (offered is { } known)
        {
            return known;
        }
        var gl = GlApi.Gl;
        offered = gl.GetInteger(GLEnum.NumProgramBinaryFormats) > 0;
        driver = $"{gl.GetStringS(StringName.Vendor)} | {gl.GetStringS(StringName.Renderer)} | {gl.GetStringS(StringName.Version)}";
        return offered.Value;
    }
}
