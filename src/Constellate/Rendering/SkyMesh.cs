using System.Numerics;
using Constellate.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The sky's gradient and its wide theme glows as one grid of vertex-coloured triangles over the
/// whole window, its colours worked out here whenever the sky's look changes, and drawn each frame
/// with one opaque, untextured draw call. A window-sized texture copy would show the same picture,
/// but a software GL driver samples and filters every pixel of it, which costs about as much as a
/// plain window's whole frame; interpolated vertex colours are the cheapest fill it has. The glows
/// are soft Gaussians many cells wide, so the straight lines between grid points follow them to well
/// under one level of 255.
/// </summary>
public sealed class SkyMesh : IDisposable
{
    /// <summary>The grid's cell, in window pixels.</summary>
    public const int Cell = 16;

    Mesh mesh;
    Raylib_cs.Material material;
    bool loaded, hasMaterial;
    int width, height, columns, rows;
    Vector4[] colours = [];

    /// <summary>Whether the mesh is laid out for a window this size.</summary>
    public bool Fits(int w, int h) => loaded && width == w && height == h;

    /// <summary>The window pixel of grid point (i, j).</summary>
    Vector2 Point(int i, int j) => new(Math.Min(i * Cell, width), Math.Min(j * Cell, height));

    unsafe void Layout(int w, int h)
    {
        Unload();
        width = w; height = h;
        columns = (w + Cell - 1) / Cell + 1;
        rows = (h + Cell - 1) / Cell + 1;
        int cells = (columns - 1) * (rows - 1);
        mesh = new Mesh(columns * rows, cells * 2);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        var at = mesh.VerticesAs<Vector3>();
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
                at[j * columns + i] = new Vector3(Point(i, j), 0);
        var indices = mesh.IndicesAs<ushort>();
        int k = 0;
        for (int j = 0; j + 1 < rows; j++)
            for (int i = 0; i + 1 < columns; i++)
            {
                ushort a = (ushort)(j * columns + i), b = (ushort)(a + 1), c = (ushort)(a + columns + 1), d = (ushort)(a + columns);
                indices[k++] = a; indices[k++] = d; indices[k++] = c;
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
            }
        mesh.ColorsAs<RColor>().Clear();
        mesh.TangentsAs<Vector4>().Clear();
        fixed (Mesh* m = &mesh) Raylib.UploadMesh(m, true);
        if (!hasMaterial) { material = Raylib.LoadMaterialDefault(); MakeShader(); hasMaterial = true; }
        colours = new Vector4[columns * rows];
        loaded = true;
    }

    /// <summary>
    /// Works out the grid's colours from the sky's items, as the driver would blend them (straight
    /// alpha over a clear picture, in draw order), for a window of this size.
    /// </summary>
    public unsafe void Paint(int w, int h, List<DrawItem> items, ViewTransform view)
    {
        if (w > ushort.MaxValue || h > ushort.MaxValue) return;
        if (!Fits(w, h)) Layout(w, h);
        Array.Clear(colours);
        for (int k = 0; k < items.Count; k++)
        {
            var item = items[k];
            if (!SkyCache.Kept(item)) continue;
            var s = (SpriteRenderer)item.Renderable;
            var top = Painter.ToRaylib(s.EffectiveColor, item.Opacity);
            bool gradient = s.Shape == SpriteShape.VerticalGradient;
            if (top.A == 0 && !gradient) continue;
            var bottom = gradient ? Painter.ToRaylib(s.SecondColor, item.Opacity) : top;
            // The sprite's corners as SpriteDrawer lays them: (0, 0) at its top left, u along its top, v down its side.
            float hw = s.Size.X / 2, hh = s.Size.Y / 2;
            var origin = Corner(-hw, hh, item.World, view);
            var across = Corner(hw, hh, item.World, view) - origin;
            var down = Corner(-hw, -hh, item.World, view) - origin;
            float det = across.X * down.Y - across.Y * down.X;
            if (MathF.Abs(det) < 1e-6f) continue;
            var t = ToVector(top); var b = ToVector(bottom);
            for (int j = 0; j < rows; j++)
                for (int i = 0; i < columns; i++)
                {
                    var d = Point(i, j) - origin;
                    float u = (d.X * down.Y - d.Y * down.X) / det, v = (across.X * d.Y - across.Y * d.X) / det;
                    if (u < 0 || u > 1 || v < 0 || v > 1) continue;
                    Vector4 src;
                    if (gradient) src = Vector4.Lerp(t, b, v);
                    else
                    {
                        float dx = u * 2 - 1, dy = v * 2 - 1;
                        src = t with { W = t.W * SoftTextures.GlowAlpha(MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy))) };
                    }
                    ref var dst = ref colours[j * columns + i];
                    // the driver's straight alpha blend, for the colour and for the alpha alike
                    dst = src * src.W + dst * (1 - src.W);
                }
        }
        var bytes = mesh.ColorsAs<RColor>();
        var floats = mesh.TangentsAs<Vector4>();
        for (int n = 0; n < colours.Length; n++)
        {
            var c = Vector4.Clamp(colours[n], Vector4.Zero, Vector4.One);
            floats[n] = c;
            c *= 255;
            bytes[n] = new RColor((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), (byte)MathF.Round(c.W));
        }
        // raylib's buffers: 3 the colours, 4 the tangents
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, colours.Length * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, 4, mesh.Tangents, colours.Length * 16, 0);
    }

    // Raylib's own shader samples a texture for every pixel, even for shapes without one (a white
    // pixel); on a software driver that sampling is most of the cost of a pixel. The sky has only its
    // vertex colours, so its shader only passes them on. They come in full precision, in the slot
    // raylib keeps for tangents: colours of 8 bits a channel at the grid points would bend the sky's
    // faint round steps of one level into the grid's squares. (Raylib's own shader, if this one
    // cannot be made, reads the 8-bit colours.)
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexTangent; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    Shader shader;
    bool ownShader;

    unsafe void MakeShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        // A driver that cannot compile it gets raylib's own shader, which shows the same sky.
        ownShader = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (ownShader) material.Shader = shader;
    }

    static Vector2 Corner(float x, float y, Matrix4x4 world, ViewTransform view) => view.ToWindow(Vector2.Transform(new Vector2(x, y), world));

    static Vector4 ToVector(RColor c) => new Vector4(c.R, c.G, c.B, c.A) / 255f;

    /// <summary>Puts the sky over the whole window, replacing what is there.</summary>
    public void Draw()
    {
        if (!loaded) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        Rlgl.EnableColorBlend();
    }

    void Unload()
    {
        if (!loaded) return;
        Raylib.UnloadMesh(mesh);
        loaded = false;
    }

    public void Dispose()
    {
        Unload();
        // The default material's shader and texture are raylib's own: only its map array is ours to free.
        if (!hasMaterial) return;
        if (ownShader) Raylib.UnloadShader(shader);
        unsafe { Raylib.MemFree(material.Maps); }
        hasMaterial = false;
    }
}
