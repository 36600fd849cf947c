using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Screen;

/// <summary>
/// How a button answers the mouse: it brightens under the pointer and sinks a little while held, but
/// only where a tap would reach it (not under a panel, not while its tap area is off). A button that
/// cannot take a tap fades back, so that the player sees it does nothing before trying it.
/// </summary>
public sealed class ButtonFeel : PlayComponent, IUpdatable
{
    public const float HoverScale = 1.06f, PressScale = 0.92f, DisabledOpacity = 0.38f;
    const float HoverLight = 0.16f, PressLight = 0.28f, Rate = 18f;

    /// <summary>The button's tap area; its face (Art) scales and fades, its Light brightens.</summary>
    public TapArea Area = null!;
    public SceneObject Art = null!;
    public SceneObject? Light;
    /// <summary>
    /// A switched-off button dims its rim and icon on a face that stays as dark as ever (fading the
    /// whole button let the rim shine through the face, lighter than an enabled one). The icon is dimmed
    /// by mixing its colour towards the face, not by fading it, so its overlapping strokes stay even.
    /// </summary>
    public SpriteRenderer? Icon;
    public Color Face;
    public SceneObject? FaceObj;
    float dim, dimmed;

    public bool Hovered { get; private set; }
    public bool Pressed { get; private set; }
    public bool Disabled { get; private set; }

    public override void OnStart() => Settle(1);

    public void OnUpdate() => Settle(MathF.Min(1, Rate * Scene.DeltaTime));

    void Settle(float k)
    {
        Disabled = !Area.Enabled;
        var p = Scene.Pointer;
        Hovered = !Disabled && p is { } at && Area.Contains(at) && Scene.HitTest(at) == Area;
        Pressed = Hovered && Scene.PointerDown;
        float scale = Pressed ? PressScale : Hovered ? HoverScale : 1;
        float s = Art.LocalScale.X + (scale - Art.LocalScale.X) * k;
        Art.LocalScale = new Vector3(s, s, 1);
        if (Icon == null) Art.Opacity += ((Disabled ? DisabledOpacity : 1) - Art.Opacity) * k;
        else Dim(k);
        if (Light != null) Light.Opacity += ((Pressed ? PressLight : Hovered ? HoverLight : 0) - Light.Opacity) * k;
    }

    /// <summary>Only for a button with an icon.</summary>
    void Dim(float k)
    {
        dim += ((Disabled ? 1 : 0) - dim) * k;
        if (dim < 1e-3f) dim = 0;
        // Nothing is written while the button is plainly on: a glow's own animation keeps its opacity then.
        if (dim == 0 && dimmed == 0) return;
        dimmed = dim;
        float fade = 1 - dim * (1 - DisabledOpacity);
        // The rim and any glow fade; the face stays; the icon is mixed towards the face.
        for (int i = 0; i < Art.ChildCount; i++)
        {
            var part = Art.GetChild(i);
            if (part == Light || part == FaceObj || part == Icon!.Obj) continue;
            part.Opacity = fade;
        }
        Icon!.Under = Face;
        Icon.Dim = 1 - fade;
    }
}
