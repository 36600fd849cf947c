/*
 * Decorates the end display and the map button for the finale, and gathers what the Finale
 * component needs into its fields. Build works on a play scene that is already assembled: it reads
 * the HUD, guidance, completion and map parts from it, so those must exist first. Bursts and texts
 * hang under the end display, while the beckoning glow hangs under the map button.
 */
using System.Numerics;
using Constellate.Completion;
using Constellate.Platform;
using Constellate.Screen;

namespace Constellate.SceneContent;

/// <summary>
/// The finale around the end-of-game texts: bursts over the sky, the last level's leftovers to hide,
/// and the map button's invitation (a beating glow with an arrow, and a line under the texts).
/// </summary>
public static class FinaleScene
{
    public static Finale Build(Scene scene, PlayScene.Built b)
    {
        var size = scene.CanvasSize;
        var holder = b.Completion.EndDisplay.Obj;
        var hud = b.Hud;
        // The sky area scales with the canvas: at 540 x 960 it spans x from -194.4 to 194.4 and y
        // from 192 to 326.4.
        var finale = holder.AddComponent(new Finale
        {
            stars = hud.StarBar,
            skyMin = new Vector2(-0.36f * size.X, 0.2f * size.Y),
            skyMax = new Vector2(0.36f * size.X, 0.34f * size.Y),
        });
        // Captions are found by object name; a name that matches nothing is skipped silently, so
        // renaming one drops it from the list.
        foreach (var name in new[] { "MOVESCaption", "LEVELCaption", "TIMECaption" })
            if (hud.TopBar.Obj.FindChild(name) is { } caption) finale.stale.Add(caption);
        finale.stale.AddRange(new[] { hud.NumberContainer.Obj, hud.Timer.Obj, hud.LevelLabel.Obj, b.Guidance.TipButton, b.Completion.ResetButton });

        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject(scene, "FinaleBurst", holder);
            var fx = o.AddComponent(new ParticleEffect { Burst = 130, Lifetime = 1.6f, SpeedMin = 60, SpeedMax = 280, SizeStart = 6, SizeEnd = 1, Gravity = -120, Drag = 1.4f, Order = DrawOrder.Fireworks });
            o.AddComponent(new ThemeSparks { Effect = fx });
            finale.bursts.Add(fx);
        }

        var invite = new SceneObject(scene, "FinaleInvite", holder) { LocalPosition = new Vector3(0, -0.13f * size.Y, 0) };
        invite.AddComponent(new TextLabel { Text = "Open the map to play any level again.", Size = 22, WrapWidth = 0.8f * size.X, Color = Palette.Gold, Order = DrawOrder.EndText });
        finale.invite = invite;
        var summary = new SceneObject(scene, "FinaleSummary", holder) { LocalPosition = new Vector3(0, -0.2f * size.Y, 0) };
        // Starts empty, and the finale keeps the label itself rather than its object, so the text
        // can be filled in later.
        finale.summary = summary.AddComponent(new TextLabel { Text = "", Size = 20, WrapWidth = 0.85f * size.X, Color = Palette.Ink, Bold = true, Order = DrawOrder.EndText });
        finale.map = b.Map.List;

        var beckon = new SceneObject(scene, "FinaleBeckon", b.Map.ListButton);
        beckon.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(96, 96), Tint = Palette.Gold.WithAlpha(0.5f), Order = DrawOrder.MapButton - 2 });
        // Angle 0 points up, so from 58 units below the centre the arrow aims at the button.
        GuidanceScene.Arrow(scene, beckon, new Vector2(0, -58), 0);
        finale.beckon = beckon;
        return finale;
    }
}
