using System.Numerics;
using Constellate.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The sky's gradient and its wide theme glows as vertex-coloured triangles over the whole window
/// (SkyGrid: fine where the glows curve, two triangles a square elsewhere), their colours worked out
/// whenever the sky's look changes, and drawn each frame with one opaque, untextured draw call. A
/// window-sized texture copy would show the same picture, but a software GL driver samples and
/// filters every pixel of it, which costs about as much as a plain window's whole frame;
/// interpolated vertex colours are the cheapest fill it has.
/// </summary>
public sealed class SkyMesh : IDisposable
{
    readonly SkyPicture picture = new();
    readonly SkyGrid grid = new();
    readonly Func<Vector2, Vector4> colourAt;
    Mesh mesh;
    Raylib_cs.Material material;
    bool loaded, hasMaterial;
    int width, height, vertexRoom, triangleRoom;

    public SkyMesh() { colourAt = picture.At; }

    /// <summary>Whether the mesh holds a sky for a window this size.</summary>
    public bool Fits(int w, int h) => loaded && width == w && height == h;

    /// <summary>How many triangles the sky takes now.</summary>
    public int Triangles => loaded ? mesh.TriangleCount : 0;

    /// <summary>Room for this many corners and triangles; the buffers are made again only when a sky needs more.</summary>
    unsafe void Make(int vertices, int triangles)
    {
        Unload();
        vertexRoom = vertices; triangleRoom = triangles;
        mesh = new Mesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        mesh.VerticesAs<Vector3>().Clear();
        mesh.ColorsAs<RColor>().Clear();
        mesh.TangentsAs<Vector4>().Clear();
        mesh.IndicesAs<ushort>().Clear();
        fixed (Mesh* m = &mesh) Raylib.UploadMesh(m, true);
        if (!hasMaterial) { material = Raylib.LoadMaterialDefault(); MakeShader(); hasMaterial = true; }
        loaded = true;
    }

    /// <summary>
    /// Works out the sky's triangles and colours from the sky's items, for a window of this size.
    /// Afterwards Fits tells whether it could (a window too large for 16-bit indices cannot).
    /// </summary>
    public unsafe void Paint(int w, int h, List<DrawItem> items, ViewTransform view)
    {
        picture.Take(items, view);
        grid.Build(w, h, colourAt);
        int vertices = grid.Positions.Count, triangles = grid.TriangleCount;
        if (vertices > ushort.MaxValue) { Unload(); return; }
        if (!loaded || vertices > vertexRoom || triangles > triangleRoom)
            Make(Math.Min(ushort.MaxValue, vertices + vertices / 2), triangles + triangles / 2);
        width = w; height = h;
        var at = mesh.VerticesAs<Vector3>();
        var bytes = mesh.ColorsAs<RColor>();
        var floats = mesh.TangentsAs<Vector4>();
        for (int n = 0; n < vertices; n++)
        {
            at[n] = new Vector3(grid.Positions[n], 0);
            var c = grid.Colours[n];
            floats[n] = c;
            c *= 255;
            bytes[n] = new RColor((byte)MathF.Round(c.X), (byte)MathF.Round(c.Y), (byte)MathF.Round(c.Z), (byte)MathF.Round(c.W));
        }
        // The buffers have room for triangleRoom; the mesh draws only the first triangles of them.
        var indices = new Span<ushort>(mesh.Indices, triangleRoom * 3);
        for (int k = 0; k < grid.Indices.Count; k++) indices[k] = (ushort)grid.Indices[k];
        mesh.TriangleCount = triangles;
        // raylib's buffers: 0 the corners, 3 the colours, 4 the tangents, 6 the indices
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertices * 12, 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, vertices * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, 4, mesh.Tangents, vertices * 16, 0);
        Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, triangles * 6, 0);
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
