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

    /// <summary>Stopwatch ticks spent in the driver's calls since the last <see cref="TakeDriverTicks"/>.</summary>
    long driverTicks;

    public int Count => count;

    /// <summary>The driver's share of the frame so far (uploads and draw calls), handed over once.</summary>
    public long TakeDriverTicks()
    {
        long t = driverTicks;
        driverTicks = 0;
        return t;
    }

    /// <summary>Room for n more vertices drawn with the texture (0: rlgl's white texture), to be written in full.</summary>
    public Span<PaintVertex> Reserve(uint tex, int n)
    {
        if (tex == 0) tex = Rlgl.GetTextureIdDefault();
        if (capture != null) return capture.Reserve(tex, n);
        if (tex != texture)
        {
            Flush();
            texture = tex;
        }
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
            BeginDraw();
            Rlgl.EnableTexture(texture);
            Rlgl.EnableVertexArray(vao);
            fixed (PaintVertex* data = vertices) Rlgl.UpdateVertexBuffer(vbo, data, count * sizeof(PaintVertex), 0);
            Rlgl.DrawVertexArray(0, count);
            EndDraw();
        }
        count = 0;
        driverTicks += Stopwatch.GetTimestamp() - start;
    }

    // rlgl's default shader and matrices, as rlgl's own batch draws with them.
    static void BeginDraw()
    {
        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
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
            BeginDraw();
            Rlgl.EnableVertexArray(kept.Vao);
            foreach (var (tex, from, n) in kept.Runs)
            {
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
    readonly List<(uint texture, int from, int count)> runs = new();
    uint vao, vbo;
    int vboBytes;
    bool uploaded, failed;

    public int Count { get; private set; }
    public IReadOnlyList<(uint texture, int from, int count)> Runs => runs;
    internal uint Vao => vao;

    public void Clear()
    {
        Count = 0;
        runs.Clear();
        uploaded = false;
    }

    internal Span<PaintVertex> Reserve(uint tex, int n)
    {
        if (runs.Count == 0 || runs[^1].texture != tex) runs.Add((tex, Count, 0));
        if (Count + n > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, Count + n));
        var span = vertices.AsSpan(Count, n);
        Count += n;
        var last = runs[^1];
        runs[^1] = (last.texture, last.from, last.count + n);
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
