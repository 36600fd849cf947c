using System.Numerics;
using Constellate.Platform;
using Constellate.Screen;

namespace Constellate.SceneContent;

/// <summary>
/// The one family of buttons: a rounded night-blue face, a thin rim that takes the theme's colour (every
/// button through the same material, set with <see cref="Theme"/>), a light for hover and press, and
/// the icon on top. The face sits on its own child, so that the button's own animations (a press's
/// turn, a panel's slide) and the mouse's feel do not write over each other.
/// </summary>
public static class ButtonFace
{
    public static readonly Color Face = new(0.11f, 0.09f, 0.27f, 0.92f);
    public static readonly Color RimTint = new(1f, 1f, 1f, 0.6f);

    /// <summary>Builds the face of a button of that size under it; icons go on the returned object.</summary>
    public static SceneObject Build(Scene scene, SceneObject button, Vector2 size, int order, TapArea area)
    {
        var art = new SceneObject(scene, "Art", button);
        var rim = new SceneObject(scene, "Rim", art);
        rim.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = size + new Vector2(4, 4), CornerRadius = 0.34f, Tint = RimTint, Order = order - 1 });
        var back = new SceneObject(scene, "Face", art);
        back.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = size, CornerRadius = 0.32f, Tint = Face, Order = order });
        var light = new SceneObject(scene, "Light", art) { Opacity = 0 };
        light.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = size, CornerRadius = 0.32f, Tint = Color.White, Order = order });
        button.AddComponent(new ButtonFeel { Area = area, Art = art, Light = light, FaceObj = back });
        return art;
    }

    /// <summary>The icon, in near-white, a little over half the face's height.</summary>
    public static SceneObject Icon(Scene scene, SceneObject art, string name, string icon, float size, int order, Color? tint = null)
    {
        var o = new SceneObject(scene, name, art);
        var sprite = o.AddComponent(new SpriteRenderer { Shape = SpriteShape.Icon, Icon = icon, Size = new Vector2(size, size), Thickness = 0.12f, Tint = tint ?? Palette.Ink, Order = order + 1 });
        var feel = art.Parent?.GetComponent<ButtonFeel>();
        if (feel != null) { feel.Icon = sprite; feel.Face = Face; }
        return o;
    }

    /// <summary>
    /// Gives the rims of these buttons one material (the theme's, within the accents' family), so they
    /// all change colour together.
    /// </summary>
    public static void Theme(Material rim, params SceneObject[] buttons)
    {
        foreach (var b in buttons)
        {
            var r = b.FindChild("Rim")?.GetComponent<SpriteRenderer>();
            if (r != null) r.Material = rim;
        }
    }
}
