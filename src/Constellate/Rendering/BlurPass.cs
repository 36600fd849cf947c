using System.Numerics;
using Constellate.Platform;
using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The blur behind the tip offer. A sprite whose material carries "_Size" asks for everything drawn
/// before it to be blurred: the frame up to that sprite goes into a render texture, comes back to
/// the window through a separable gaussian blur of that many canvas units, and the rest of the
/// frame (the sprite itself and the card on top) is drawn sharp over it.
/// </summary>
public sealed class BlurPass : IDisposable
{
    public const string SizeProperty = Platform.Material.BlurSizeProperty;

    // Below this the blur would not be seen; the frame is drawn straight to the window.
    const float MinSize = 0.05f;

    const string Vertex = """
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

    // One direction per pass; the taps spread over three standard deviations whatever the radius.
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec2 direction;
        uniform float sigma;
        out vec4 finalColor;
        const int TAPS = 12;
        void main()
        {
            if (sigma < 0.05) { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); return; }
            float spacing = max(1.0, 3.0 * sigma / float(TAPS));
            vec3 sum = vec3(0.0);
            float weights = 0.0;
            for (int i = -TAPS; i <= TAPS; i++)
            {
                float x = float(i) * spacing;
                float w = exp(-0.5 * x * x / (sigma * sigma));
                sum += texture(texture0, fragTexCoord + direction * texel * x).rgb * w;
                weights += w;
            }
            // The window behind is opaque; translucent strokes must not let the bars show through.
            finalColor = vec4(sum / weights, 1.0);
        }
        """;

    readonly Shader shader;
    readonly bool usable;
    readonly int texelLoc, directionLoc, sigmaLoc;
    RenderTexture2D capture, across;
    int width, height;

    public BlurPass()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        usable = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!usable) return;
        texelLoc = Raylib.GetShaderLocation(shader, "texel");
        directionLoc = Raylib.GetShaderLocation(shader, "direction");
        sigmaLoc = Raylib.GetShaderLocation(shader, "sigma");
    }

    /// <summary>The index of the first sprite that blurs what lies below it, with its blur; −1 when none does.</summary>
    public static int Find(List<DrawItem> items, out float size)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Renderable is not SpriteRenderer { Material: { } m } || !m.HasFloat(SizeProperty)) continue;
            size = m.GetFloat(SizeProperty);
            if (size >= MinSize) return i;
        }
        size = 0;
        return -1;
    }

    /// <summary>Sends what is drawn next into the capture; false when this machine cannot blur.</summary>
    public bool BeginCapture()
    {
        if (!usable) return false;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return false;
        if (w != width || h != height) Resize(w, h);
        Raylib.BeginTextureMode(capture);
        return true;
    }

    /// <summary>Ends the capture and draws it blurred by sigma window pixels, inside the given rectangle (the whole window).</summary>
    public void EndCaptureAndDraw(float sigma, (int x, int y, int w, int h) area, Raylib_cs.Color bars)
    {
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(across);
        Pass(capture, new Vector2(1, 0), sigma);
        Raylib.EndTextureMode();

        Raylib.ClearBackground(bars);
        Raylib.BeginScissorMode(area.x, area.y, area.w, area.h);
        Pass(across, new Vector2(0, 1), sigma);
        Raylib.EndScissorMode();
    }

    void Pass(RenderTexture2D source, Vector2 direction, float sigma)
    {
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, directionLoc, direction, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, sigmaLoc, sigma, ShaderUniformDataType.Float);
        // Render textures are stored bottom-up: a negative height draws them the right way round.
        Raylib.DrawTextureRec(source.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    void Resize(int w, int h)
    {
        Unload();
        width = w;
        height = h;
        capture = Target(w, h);
        across = Target(w, h);
    }

    static RenderTexture2D Target(int w, int h)
    {
        var t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    void Unload()
    {
        if (width == 0) return;
        Raylib.UnloadRenderTexture(capture);
        Raylib.UnloadRenderTexture(across);
        width = height = 0;
    }

    public void Dispose()
    {
        Unload();
        if (usable) Raylib.UnloadShader(shader);
    }
}
