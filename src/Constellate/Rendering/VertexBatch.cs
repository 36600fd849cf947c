using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Constellate.Desktop.Rendering;

/// <summary>One corner of a triangle as the GPU takes it: window pixel, texture coordinate, colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct PaintVertex(Vector2 position, Vector2 uv, RColor color)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public RColor Color = color;
}

/// <summary>
/// The painter's triangles gathered in a managed array and handed to the GPU in one upload and one
/// draw call per run of one texture. Sent through rlgl one call per vertex attribute instead, a
/// board of thousands of stars costs the main thread more in calls than in drawing. The triangles
/// are drawn with rlgl's own default shader and matrices, so they look exactly as rlgl's batch
/// would draw them; whatever rlgl still holds is drawn first, which keeps the order of the frame.
/// </summary>
public sealed unsafe class VertexBatch : IDisposable
{
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // rlgl's default shader binds its attributes to these locations.
    const uint PositionAt = 0, TexcoordAt = 1, ColorAt = 3;

    PaintVertex[] vertices = new PaintVertex[1 << 14];
    int count;
    uint texture;
    uint vao, vbo;
    int vboBytes;
    bool failed;
    // Whether what is gathered holds round ends, which only the painter's own shader draws.
    bool round;

    /// <summary>Stopwatch ticks spent in the driver's calls since the last <see cref="TakeDriverTicks"/>.</summary>
    long driverTicks;

    public int Count => count;

    /// <summary>The driver's share of the frame so far (uploads and draw calls), handed over once.</summary>
    public long DriverTicks => driverTicks;

    public long TakeDriverTicks()
    {
        long t = driverTicks;
        driverTicks = 0;
        return t;
    }

    /// <summary>Room for n more vertices drawn with the texture (0: rlgl's white texture), to be written in full.</summary>
    public Span<PaintVertex> Reserve(uint tex, int n, bool roundEnds = false)
    {
        if (tex == 0) tex = Rlgl.GetTextureIdDefault();
        if (capture != null) return capture.Reserve(tex, n, roundEnds);
        if (tex != texture)
        {
            Flush();
            texture = tex;
        }
        round |= roundEnds;
        if (count + n > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, count + n));
        var span = vertices.AsSpan(count, n);
        count += n;
        return span;
    }

    /// <summary>Draws what is gathered, into whatever target, scissor rectangle and blending are set now.</summary>
    public void Flush()
    {
        if (count == 0 || capture != null) return;
        long start = Stopwatch.GetTimestamp();
        // What rlgl holds (text, textures drawn by Raylib) was asked for earlier and goes under.
        Rlgl.DrawRenderBatchActive();
        if (Ready())
        {
            BeginDraw(round);
            Rlgl.EnableTexture(texture);
            Rlgl.EnableVertexArray(vao);
            fixed (PaintVertex* data = vertices) Rlgl.UpdateVertexBuffer(vbo, data, count * sizeof(PaintVertex), 0);
            Rlgl.DrawVertexArray(0, count);
            EndDraw();
        }
        count = 0;
        round = false;
        driverTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>rlgl's default vertex shader, as the painter and the blur's passes draw with it.</summary>
    internal const string PaintVertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The painter's shader: rlgl's default one (the texture's texel times the vertex colour), and for
    /// a vertex whose texture coordinate u lies past <see cref="RoundMark"/>, a round end worked out
    /// per pixel: u is <see cref="RoundStep"/> times the fan's segments on its half turn plus the
    /// point's place across the end, v its place along it, both in units of the end's outer radius
    /// (its feather's pixel included). The alpha is what the fan with its feather would give there:
    /// full inside the polygon of the fan's rim, falling to none over one pixel beyond each of its
    /// edges (the distance is the polygon's, not the circle's, so the end keeps its exact outline). Two
    /// triangles then stand for a fan of eighteen and more.
    /// </summary>
    const string PaintFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        const float PI = 3.14159265358979;
        void main()
        {
            float seg = floor((fragTexCoord.x + 4.0) / 8.0);
            vec2 local = vec2(fragTexCoord.x - 8.0 * seg, fragTexCoord.y);
            // The outer radius in pixels: one over how fast the end's own coordinate runs across the window.
            float outer = 1.0 / length(vec2(dFdx(local.x), dFdy(local.x)));
            if (fragTexCoord.x > 2.0)
            {
                float step = PI / seg;
                float angle = clamp(atan(local.y, local.x), 0.0, PI);
                float middle = (min(floor(angle / step), seg - 1.0) + 0.5) * step;
                float reach = length(local) * cos(angle - middle) / cos(step * 0.5);
                finalColor = vec4(fragColor.rgb, fragColor.a * clamp((1.0 - reach) * outer, 0.0, 1.0)) * colDiffuse;
            }
            else
                finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>A texture coordinate u above this marks a round end's vertex (see the shader above).</summary>
    public const float RoundMark = 2f, RoundStep = 8f;

    static Shader paintShader;
    static bool paintShaderTried, paintShaderMade;

    /// <summary>Whether round ends can be worked out per pixel (the painter's shader compiled); else they are fans.</summary>
    public static bool RoundEnds
    {
        get
        {
            if (!paintShaderTried)
            {
                paintShaderTried = true;
                var version = Rlgl.GetVersion();
                if (version is GlVersion.OpenGl33 or GlVersion.OpenGl43)
                {
                    paintShader = Raylib.LoadShaderFromMemory(PaintVertexShader, PaintFragmentShader);
                    paintShaderMade = Raylib.IsShaderValid(paintShader) && paintShader.Id != Rlgl.GetShaderIdDefault();
                }
            }
            return paintShaderMade;
        }
    }

    // The painter's shader where round ends are drawn (else rlgl's default one: a software driver has a
    // quicker way for its plain texel-times-colour, and most of a frame has no round end), and rlgl's
    // matrices, as rlgl's own batch draws with them.
    static void BeginDraw(bool roundEnds)
    {
        bool own = roundEnds && RoundEnds;
        uint shader = own ? paintShader.Id : Rlgl.GetShaderIdDefault();
        int* locs = own ? paintShader.Locs : Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Mvp());
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    static void EndDraw()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    KeptVertices? capture;

    /// <summary>
    /// From here to <see cref="EndCapture"/> what is painted goes into the kept store instead (made
    /// afresh), to be drawn with <see cref="DrawKept"/> in this frame and later ones. Whatever was
    /// gathered before is drawn first.
    /// </summary>
    public void BeginCapture(KeptVertices into)
    {
        Flush();
        into.Clear();
        capture = into;
    }

    public void EndCapture() => capture = null;

    /// <summary>A kept store's triangles, uploaded only when made afresh; what is gathered goes under them.</summary>
    public void DrawKept(KeptVertices kept)
    {
        Flush();
        if (kept.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        if (kept.Ready())
        {
            Rlgl.EnableVertexArray(kept.Vao);
            bool? shaderRound = null;
            foreach (var (tex, from, n, round) in kept.Runs)
            {
                // A run with round ends takes the painter's shader, the others rlgl's default one.
                if (shaderRound != round)
                {
                    BeginDraw(round);
                    shaderRound = round;
                }
                Rlgl.EnableTexture(tex);
                Rlgl.DrawVertexArray(from, n);
            }
            EndDraw();
        }
        driverTicks += Stopwatch.GetTimestamp() - start;
    }

    // rlgl's MatrixMultiply(modelview, projection), in System.Numerics' order of factors.
    static Matrix4x4 Mvp() => Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();

    /// <summary>A vertex array and buffer large enough for what is gathered (made, or grown, here).</summary>
    bool Ready()
    {
        if (failed) return false;
        int bytes = count * sizeof(PaintVertex);
        if (vao != 0 && bytes <= vboBytes) return true;
        if (vao == 0)
        {
            vao = Rlgl.LoadVertexArray();
            if (vao == 0) { failed = true; return false; }
        }
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vboBytes = Math.Max(vertices.Length, count) * sizeof(PaintVertex);
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, vboBytes, true);
        Describe();
        Rlgl.DisableVertexArray();
        return true;
    }

    /// <summary>The bound vertex array's attributes: PaintVertex's fields where rlgl's default shader reads them.</summary>
    internal static void Describe()
    {
        int stride = sizeof(PaintVertex);
        Rlgl.SetVertexAttribute(PositionAt, 2, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(PositionAt);
        Rlgl.SetVertexAttribute(TexcoordAt, 2, GlFloat, false, stride, 8);
        Rlgl.EnableVertexAttribute(TexcoordAt);
        Rlgl.SetVertexAttribute(ColorAt, 4, GlUnsignedByte, true, stride, 16);
        Rlgl.EnableVertexAttribute(ColorAt);
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vbo = vao = 0;
    }
}

/// <summary>
/// Triangles kept from frame to frame in a buffer of their own on the GPU (a run of the draw list
/// that has not changed): made once, uploaded once, then drawn each frame with one call per texture.
/// </summary>
public sealed unsafe class KeptVertices : IDisposable
{
    PaintVertex[] vertices = new PaintVertex[256];
    readonly List<(uint texture, int from, int count, bool round)> runs = new();
    uint vao, vbo;
    int vboBytes;
    bool uploaded, failed;

    public int Count { get; private set; }
    /// <summary>Each run of one texture: where it is, and whether it holds round ends (drawn with the painter's shader).</summary>
    public IReadOnlyList<(uint texture, int from, int count, bool round)> Runs => runs;
    internal uint Vao => vao;

    public void Clear()
    {
        Count = 0;
        runs.Clear();
        uploaded = false;
    }

    internal Span<PaintVertex> Reserve(uint tex, int n, bool roundEnds)
    {
        if (runs.Count == 0 || runs[^1].texture != tex) runs.Add((tex, Count, 0, false));
        if (Count + n > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, Count + n));
        var span = vertices.AsSpan(Count, n);
        Count += n;
        var last = runs[^1];
        runs[^1] = (last.texture, last.from, last.count + n, last.round || roundEnds);
        return span;
    }

    /// <summary>The buffer made or grown and the triangles uploaded, when they are new.</summary>
    internal bool Ready()
    {
        if (failed) return false;
        int bytes = Count * sizeof(PaintVertex);
        if (vao == 0)
        {
            vao = Rlgl.LoadVertexArray();
            if (vao == 0) { failed = true; return false; }
        }
        if (bytes > vboBytes)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            vboBytes = vertices.Length * sizeof(PaintVertex);
            Rlgl.EnableVertexArray(vao);
            vbo = Rlgl.LoadVertexBuffer(null, vboBytes, false);
            VertexBatch.Describe();
            Rlgl.DisableVertexArray();
            uploaded = false;
        }
        if (!uploaded)
        {
            Rlgl.EnableVertexArray(vao);
            fixed (PaintVertex* data = vertices) Rlgl.UpdateVertexBuffer(vbo, data, bytes, 0);
            Rlgl.DisableVertexArray();
            uploaded = true;
        }
        return true;
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vbo = vao = 0;
        vboBytes = 0;
        uploaded = false;
    }
}
