using Silk.NET.OpenGL;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// A shader program for the quad batch: every program shares one vertex stage that places window pixels (y down)
/// and passes on the texture coordinates and the premultiplied colour; the fragment stage is the program's own.
/// </summary>
/// <remarks>
/// The texture coordinates of <see cref="TexturedFragment"/> are interpolated without perspective (the same values:
/// every quad is flat, w is 1), which keeps a software renderer (Mesa's llvmpipe) from drawing tinted quads through
/// its fast rectangle path: there, beside untinted ones in a 64-pixel tile, that path leaves some out. Only the
/// texture-alone <see cref="PlainFragment"/> takes it.
/// </remarks>
internal sealed class GlShader : IDisposable
{
    /// <summary>Texture times colour: what every sprite, glyph and mesh cell is drawn with.</summary>
    public const string TexturedFragment = """
        #version 330
        noperspective in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    /// <summary>
    /// The texture alone, for quads drawn untinted: the same pixels as <see cref="TexturedFragment"/> times white, but
    /// a software renderer (Mesa's) draws axis-aligned rectangles of it through a much cheaper path.
    /// </summary>
    public const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>How a fragment stage that wants its texture coordinates without perspective declares them.</summary>
    private const string Straight = "noperspective in vec2 fragTexCoord;";

    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec4 vertexColor;
        uniform vec2 target;
        QUALIFIER out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.x / target.x * 2.0 - 1.0, 1.0 - vertexPosition.y / target.y * 2.0, 0.0, 1.0);
        }
        """;

    private static readonly Dictionary<string, GlShader?> Built = new(StringComparer.Ordinal);

    /// <summary>Programs built from their sources this run, not yet kept.</summary>
    private static readonly List<(uint Program, string What, byte[] Digest)> Unkept = [];

    private static ProgramBinaryCache? binaries;

    private GlShader(uint program)
    {
        Program = program;
        var gl = GlApi.Gl;
        TargetLocation = gl.GetUniformLocation(program, "target");
        gl.UseProgram(program);
        gl.Uniform1(gl.GetUniformLocation(program, "texture0"), 0);
        gl.UseProgram(0);
    }

    public uint Program { get; }

    /// <summary>Where the size of the drawing target in pixels goes.</summary>
    public int TargetLocation { get; }

    /// <summary>The location of a uniform of the fragment stage, or -1.</summary>
    public int Uniform(string name) => GlApi.Gl.GetUniformLocation(Program, name);

    /// <summary>
    /// The program with <paramref name="fragmentSource"/> as its fragment stage, built once for the window's context
    /// (a software driver takes tens of milliseconds to build one), or null (logged once) when it does not build.
    /// </summary>
    public static GlShader? Shared(string fragmentSource, string what)
    {
        if (!Built.TryGetValue(fragmentSource, out var shader))
        {
            shader = Build(fragmentSource, what);
            Built[fragmentSource] = shader;
        }
        return shader;
    }

    /// <summary>The program with <paramref name="fragmentSource"/> as its fragment stage if it is built already, else null (nothing is built).</summary>
    public static GlShader? IfBuilt(string fragmentSource) => Built.GetValueOrDefault(fragmentSource);

    /// <summary>Deletes the shared programs; call before the context goes.</summary>
    public static void ReleaseShared()
    {
        foreach (var shader in Built.Values)
        {
            shader?.Dispose();
        }
        Built.Clear();
        Unkept.Clear();
        binaries = null;
    }

    /// <summary>From now on programs are loaded from, and kept in, <paramref name="directory"/> where the driver allows it.</summary>
    public static void KeepBinariesIn(string directory) => binaries = new ProgramBinaryCache(directory);

    /// <summary>Keeps the programs built from their sources since the last call (writing files: call once the first frame is shown).</summary>
    public static void KeepNewBinaries()
    {
        foreach (var (program, what, digest) in Unkept)
        {
            binaries?.Save(program, what, digest);
        }
        Unkept.Clear();
    }

    /// <summary>The program with <paramref name="fragmentSource"/> as its fragment stage, or null (logged with the driver's words) when it does not build.</summary>
    private static GlShader? Build(string fragmentSource, string what)
    {
        var gl = GlApi.Gl;
        // The vertex stage hands the texture coordinates on with the interpolation the fragment stage declares.
        var vertexSource = VertexSource.Replace("QUALIFIER ", fragmentSource.Contains(Straight, StringComparison.Ordinal) ? "noperspective " : "", StringComparison.Ordinal);
        var digest = binaries is null ? [] : ProgramBinary.Digest(vertexSource, fragmentSource);
        if (binaries?.Load(what, digest) is > 0 and var kept)
        {
            return new GlShader(kept);
        }
        var vertex = Compile(gl, ShaderType.VertexShader, vertexSource, what);
        var fragment = Compile(gl, ShaderType.FragmentShader, fragmentSource, what);
        if (vertex == 0 || fragment == 0)
        {
            gl.DeleteShader(vertex);
            gl.DeleteShader(fragment);
            return null;
        }
        var program = gl.CreateProgram();
        gl.AttachShader(program, vertex);
        gl.AttachShader(program, fragment);
        binaries?.MarkRetrievable(program);
        gl.LinkProgram(program);
        gl.DetachShader(program, vertex);
        gl.DetachShader(program, fragment);
        gl.DeleteShader(vertex);
        gl.DeleteShader(fragment);
        gl.GetProgram(program, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked == 0)
        {
            Log.Warning($"The {what} shader does not link: {gl.GetProgramInfoLog(program).Trim()}");
            gl.DeleteProgram(program);
            return null;
        }
        if (binaries is not null)
        {
            Unkept.Add((program, what, digest));
        }
        return new GlShader(program);
    }

    private static uint Compile(GL gl, ShaderType type, string source, string what)
    {
        var shader = gl.CreateShader(type);
        gl.ShaderSource(shader, source);
        gl.CompileShader(shader);
        gl.GetShader(shader, ShaderParameterName.CompileStatus, out var compiled);
        if (compiled != 0)
        {
            return shader;
        }
        Log.Warning($"The {what} shader does not compile: {gl.GetShaderInfoLog(shader).Trim()}");
        gl.DeleteShader(shader);
        return 0;
    }

    public void Dispose()
    {
        if (GlApi.Ready)
        {
            GlApi.Gl.DeleteProgram(Program);
        }
    }
}
