using System.Numerics;
using System.Runtime.CompilerServices;
using Constellate.Platform;
using Raylib_cs;

namespace Constellate.Desktop.Rendering;

/// <summary>
/// The blur behind the tip offer. A sprite whose material carries "_Size" asks for everything drawn
/// before it to be blurred: the frame up to that sprite goes into a render texture, goes through a
/// separable gaussian blur of that many canvas units, and the rest of the frame (the sprite itself
/// and the card on top) is drawn sharp over it. The blurred picture is kept and drawn again as long
/// as what lies below looks the same (see Look): two full-window passes of 25 taps are the dearest
/// thing in a frame on a software GL driver.
/// </summary>
public sealed class BlurPass : IDisposable
{
    public const string SizeProperty = Platform.Material.BlurSizeProperty;

    // Below this the blur would not be seen; the frame is drawn straight to the window.
    const float MinSize = 0.05f;

    // One direction per pass; the taps spread over three standard deviations whatever the radius.
    // Their weights are worked out once a pass (Weights), not in every pixel: a software driver would
    // otherwise take 25 exponentials a pixel.
    const int Taps = 12;
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec2 direction;
        uniform float spacing;
        uniform float weights[13];
        out vec4 finalColor;
        void main()
        {
            vec2 step = direction * texel * spacing;
            vec3 sum = texture(texture0, fragTexCoord).rgb * weights[0];
            for (int i = 1; i <= 12; i++)
                sum += (texture(texture0, fragTexCoord + step * float(i)).rgb + texture(texture0, fragTexCoord - step * float(i)).rgb) * weights[i];
            // The window behind is opaque; translucent strokes must not let the bars show through.
            finalColor = vec4(sum, 1.0);
        }
        """;

    readonly float[] weights = new float[Taps + 1];

    /// <summary>The taps' spacing and their normalised gaussian weights (centre first) for a blur of sigma pixels.</summary>
    public static float Weights(float sigma, float[] into)
    {
        if (sigma < 0.05f)
        {
            Array.Clear(into);
            into[0] = 1;
            return 1;
        }
        float spacing = MathF.Max(1f, 3f * sigma / Taps), total = 0;
        for (int i = 0; i <= Taps; i++)
        {
            float x = i * spacing;
            into[i] = MathF.Exp(-0.5f * x * x / (sigma * sigma));
            total += i == 0 ? into[i] : 2 * into[i];
        }
        for (int i = 0; i <= Taps; i++) into[i] /= total;
        return spacing;
    }

    Shader shader;
    bool usable, compiled;
    int texelLoc, directionLoc, spacingLoc, weightsLoc;
    RenderTexture2D capture, across, blurred, fresh;
    // The blurred picture as the window shows it (stretched to the window, the bars around it), put back
    // each frame with a framebuffer copy; made again when the blurred picture or the area changes.
    readonly WindowPicture shown = new();
    bool shownStale = true;
    (int x, int y, int w, int h) shownArea;
    int shownVeil;
    int width, height;
    (long frame, int detail) heldLook, pendingLook;
    double heldAt;
    bool holding;
    // A fresh blurred picture costs about two resting frames; at two and a half a second (each spread
    // over four frames, below) the slow pulse of the tip below still shows through the blur.
    const double RefreshSeconds = 0.4;
    // A refresh of details (see Holds) is spread over four frames, a step each, so that no frame
    // bears the capture and both passes: Captured, then Across (the first pass done), then Down (the
    // second pass into the spare picture), then the spare takes the shown one's place and is stretched
    // into the window-sized picture. Until then the old picture shows.
    enum Refresh { None, Captured, Across, Down }
    Refresh refresh;
    bool justCaptured;
    float pendingSigma;

    public bool Usable
    {
        get { Compile(); return usable; }
    }

    // Compiled when the offer first opens: most runs never show it, and it is on the way to the first frame.
    void Compile()
    {
        if (compiled) return;
        compiled = true;
        shader = Raylib.LoadShaderFromMemory(VertexBatch.PaintVertexShader, Fragment);
        usable = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!usable) return;
        texelLoc = Raylib.GetShaderLocation(shader, "texel");
        directionLoc = Raylib.GetShaderLocation(shader, "direction");
        spacingLoc = Raylib.GetShaderLocation(shader, "spacing");
        weightsLoc = Raylib.GetShaderLocation(shader, "weights");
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

    /// <summary>
    /// A fingerprint of how the items below the blur look: Frame, what any change must show at once
    /// (how many items, the blur's width, the window), and Detail: which items, where and how large,
    /// their texts and line ends, to the window pixel. Colours and opacities are left out: the sky's
    /// twinkling cannot be told apart once blurred.
    /// </summary>
    public static (long frame, int detail) Look(List<DrawItem> items, int count, float sigma, ViewTransform view)
    {
        var f = new HashCode();
        f.Add(count);
        f.Add(MathF.Round(sigma * 4));
        f.Add(view.Scale);
        f.Add(Raylib.GetScreenWidth());
        f.Add(Raylib.GetScreenHeight());
        var d = new HashCode();
        for (int i = 0; i < count; i++) d.Add(ItemLook(items[i], view));
        return ((long)f.ToHashCode() << 32 | (uint)count, d.ToHashCode());
    }

    public static int ItemLook(in DrawItem item, ViewTransform view)
    {
        var h = new HashCode();
        var m = item.World;
        h.Add(RuntimeHelpers.GetHashCode(item.Renderable));
        h.Add(Pixel(m.M41, view)); h.Add(Pixel(m.M42, view));
        h.Add(Pixel(m.M11 * 64, view)); h.Add(Pixel(m.M12 * 64, view));
        h.Add(Pixel(m.M21 * 64, view)); h.Add(Pixel(m.M22 * 64, view));
        h.Add(item.Opacity > 0.004f);
        switch (item.Renderable)
        {
            case TextLabel t: h.Add(t.Text); break;
            case LineStrip l:
                var (a, b) = l.WorldPoints();
                h.Add(Pixel(a.X, view)); h.Add(Pixel(a.Y, view)); h.Add(Pixel(b.X, view)); h.Add(Pixel(b.Y, view));
                break;
            case SpriteRenderer s:
                h.Add(Pixel(s.Size.X, view)); h.Add(Pixel(s.Size.Y, view));
                break;
        }
        return h.ToHashCode();
    }

    static int Pixel(float units, ViewTransform view) => (int)MathF.Round(units * view.Scale);

    /// <summary>
    /// Whether the kept blurred picture will do for this look: it is the same, or only details moved
    /// (a pulsing highlight, a rolling digit) and it was made less than RefreshSeconds ago. Behind a
    /// blur such motion reads well enough at a few pictures a second.
    /// </summary>
    public bool Holds((long frame, int detail) look)
    {
        if (!holding || look.frame != heldLook.frame || width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight()) return false;
        return refresh != Refresh.None || look.detail == heldLook.detail || Raylib.GetTime() - heldAt < RefreshSeconds;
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

    /// <summary>
    /// Ends the capture and blurs it by sigma window pixels; the result is kept for this look. The
    /// blur runs at half the window's resolution (a blurred picture has no detail to lose) and is
    /// drawn back stretched, with bilinear filtering.
    /// </summary>
    public void EndCapture(float sigma, (long frame, int detail) look)
    {
        Raylib.EndTextureMode();
        // Only details moved under a picture that still stands: it is blurred over the next frames.
        if (holding && look.frame == heldLook.frame)
        {
            refresh = Refresh.Captured;
            justCaptured = true;
            pendingSigma = sigma;
            pendingLook = look;
            return;
        }
        // Anything else must show at once.
        refresh = Refresh.None;
        PassAcross(sigma);
        PassDown(blurred, sigma);
        shownStale = true;
        heldLook = look;
        heldAt = Raylib.GetTime();
        holding = true;
    }

    void PassAcross(float sigma)
    {
        Raylib.BeginTextureMode(across);
        Pass(capture, width, height, new Vector2(1, 0), sigma);
        Raylib.EndTextureMode();
    }

    void PassDown(RenderTexture2D into, float sigma)
    {
        Raylib.BeginTextureMode(into);
        Pass(across, HalfWidth, HalfHeight, new Vector2(0, 1), sigma / 2);
        Raylib.EndTextureMode();
    }

    /// <summary>The next step of a spread refresh, if one is under way.</summary>
    void Advance()
    {
        switch (refresh)
        {
            case Refresh.Captured:
                PassAcross(pendingSigma);
                refresh = Refresh.Across;
                break;
            case Refresh.Across:
                PassDown(fresh, pendingSigma);
                refresh = Refresh.Down;
                break;
            case Refresh.Down:
                (blurred, fresh) = (fresh, blurred);
                shownStale = true;
                heldLook = pendingLook;
                heldAt = Raylib.GetTime();
                refresh = Refresh.None;
                break;
        }
    }

    int HalfWidth => Math.Max(1, width / 2);
    int HalfHeight => Math.Max(1, height / 2);

    /// <summary>
    /// Makes the picture shown under the offer if it is due: the kept blurred picture inside the given
    /// rectangle (the whole window), the bars around it, and the veil over it (drawn by drawVeil, and
    /// looking as veilLook says); <see cref="DrawShown"/> puts it over the window. False when there is no
    /// blurred picture yet: the bars are cleared in the window instead, and the veil is left to the caller.
    /// </summary>
    public bool Ready((int x, int y, int w, int h) area, Raylib_cs.Color bars, int veilLook, Action drawVeil)
    {
        // The passes draw into pictures of their own: done before anything of this frame reaches the window.
        if (justCaptured) justCaptured = false;
        else if (holding) Advance();
        if (!holding) { Raylib.ClearBackground(bars); return false; }
        // The veil over the blur holds still while the offer is open: it is part of the picture, which
        // spares the window a blended layer over every pixel each frame.
        if (shownStale || area != shownArea || veilLook != shownVeil || !shown.Fits(width, height))
        {
            shown.Begin(width, height);
            Raylib.ClearBackground(bars);
            Raylib.BeginScissorMode(area.x, area.y, area.w, area.h);
            // The blurred picture is opaque: it replaces what is there, with no blending to pay for.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            // Render textures are stored bottom-up: a negative height draws them the right way round.
            Raylib.DrawTexturePro(blurred.Texture, new Rectangle(0, 0, HalfWidth, -HalfHeight),
                new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndScissorMode();
            drawVeil();
            shown.End();
            shownStale = false;
            shownArea = area;
            shownVeil = veilLook;
            ShownVersion++;
        }
        return true;
    }

    /// <summary>Counts the pictures shown: a new one looks otherwise.</summary>
    public int ShownVersion { get; private set; }

    /// <summary>The shown picture.</summary>
    public WindowPicture Shown => shown;

    /// <summary>Puts the shown picture over the whole window (after Ready), with a framebuffer copy; the scissor rectangle is left off.</summary>
    public void DrawShown() => shown.Blit();

    /// <summary>One direction of the blur, from a source of that many pixels onto the whole current target.</summary>
    void Pass(RenderTexture2D source, int w, int h, Vector2 direction, float sigma)
    {
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, directionLoc, direction, ShaderUniformDataType.Vec2);
        float spacing = Weights(sigma, weights);
        Raylib.SetShaderValue(shader, spacingLoc, spacing, ShaderUniformDataType.Float);
        Raylib.SetShaderValueV(shader, weightsLoc, weights, ShaderUniformDataType.Float, weights.Length);
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, w, -h),
            new Rectangle(0, 0, HalfWidth, HalfHeight), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    void Resize(int w, int h)
    {
        Unload();
        width = w;
        height = h;
        capture = Target(w, h);
        across = Target(HalfWidth, HalfHeight);
        blurred = Target(HalfWidth, HalfHeight);
        fresh = Target(HalfWidth, HalfHeight);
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
        holding = false;
        refresh = Refresh.None;
        if (width == 0) return;
        Raylib.UnloadRenderTexture(capture);
        Raylib.UnloadRenderTexture(across);
        Raylib.UnloadRenderTexture(blurred);
        Raylib.UnloadRenderTexture(fresh);
        shown.Dispose();
        shownStale = true;
        width = height = 0;
    }

    public void Dispose()
    {
        Unload();
        if (usable) Raylib.UnloadShader(shader);
    }
}
