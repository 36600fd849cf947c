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
        if (count == 0) return;
        long start = Stopwatch.GetTimestamp();
        // What rlgl holds (text, textures drawn by Raylib) was asked for earlier and goes under.
        Rlgl.DrawRenderBatchActive();
        if (Ready())
        {
            uint shader = Rlgl.GetShaderIdDefault();
            int* locs = Rlgl.GetShaderLocsDefault();
            Rlgl.EnableShader(shader);
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Mvp());
            var white = Vector4.One;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            Rlgl.EnableVertexArray(vao);
            fixed (PaintVertex* data = vertices) Rlgl.UpdateVertexBuffer(vbo, data, count * sizeof(PaintVertex), 0);
            Rlgl.DrawVertexArray(0, count);
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
        }
        count = 0;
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
        int stride = sizeof(PaintVertex);
        Rlgl.SetVertexAttribute(PositionAt, 2, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(PositionAt);
        Rlgl.SetVertexAttribute(TexcoordAt, 2, GlFloat, false, stride, 8);
        Rlgl.EnableVertexAttribute(TexcoordAt);
        Rlgl.SetVertexAttribute(ColorAt, 4, GlUnsignedByte, true, stride, 16);
        Rlgl.EnableVertexAttribute(ColorAt);
        Rlgl.DisableVertexArray();
        return true;
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vbo = vao = 0;
    }
}
