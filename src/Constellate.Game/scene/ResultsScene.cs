using System.Numerics;
using Constellate.Completion;
using Constellate.Platform;
using Constellate.Screen;

namespace Constellate.SceneContent;

/// <summary>
/// The win card's results, its keyboard focus ring and the tap that calls its buttons up early. The
/// results ride with the buttons (they fade in and out together), in the room between the star bar
/// and the buttons' tops; the ring is the stars' ring, shaped round the focused button.
/// </summary>
public static class ResultsScene
{
    public sealed class Built
    {
        public WinResults Results = null!;
        public CardKeys Keys = null!;
        public SceneObject Ring = null!, Catcher = null!;
    }

    /// <param name="keysHolder">The object whose key listeners the level's end uses; the card's go first on it.</param>
    public static Built Build(Scene scene, CompletionScene.Built c, SceneObject keysHolder, SceneObject canvas)
    {
        var b = new Built();
        var content = c.NextButton.Parent!;
        float buttonTop = c.NextButton.GetComponent<TapArea>()!.Size.Y / 2;

        // Placed at each win, between the stars and the buttons (see WinResults); two close lines fit the
        // room a portrait phone's shape leaves there.
        var results = new SceneObject(scene, WinResults.ObjectName, content) { LocalPosition = new Vector3(0, buttonTop + 20, 0) };
        var summary = new SceneObject(scene, "ResultsSummary", results) { LocalPosition = new Vector3(0, 7.5f, 0) };
        var comparison = new SceneObject(scene, "ResultsComparison", results) { LocalPosition = new Vector3(0, -7.5f, 0) };
        b.Results = results.AddComponent(new WinResults
        {
            summary = summary.AddComponent(new TextLabel { Size = 14, Color = Palette.Ink, Bold = true, Order = DrawOrder.Results }),
            comparison = comparison.AddComponent(new TextLabel { Size = 12, Color = Palette.Ink.WithAlpha(0.72f), Bold = true, Order = DrawOrder.Results }),
            plain = Palette.Ink.WithAlpha(0.72f),
            marked = Palette.Gold,
            starWindow = scene.Find("StarBarWindow")?.GetComponent<ClipRect>(),
            starShare = HudScene.StarShare,
            button = c.NextButton.GetComponent<TapArea>(),
        });
        c.PanelAnim.State("Ready")!.Hook(new ResultsShown(b.Results));

        b.Ring = new SceneObject(scene, "CardFocusRing") { Opacity = 0 };
        b.Ring.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Tint = Palette.Focus.WithAlpha(0.34f), Order = DrawOrder.CardFocus });
        b.Ring.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, CornerRadius = 0.34f, Tint = Palette.Focus, Order = DrawOrder.CardFocus });
        b.Ring.SetActive(false);

        b.Catcher = new SceneObject(scene, "CelebrationTap", canvas);
        var catcher = b.Catcher.AddComponent(new TapArea { Size = scene.CanvasSize * 2, Layer = TapLayer.HurryCatcher, Enabled = false });
        b.Catcher.AddComponent(new HurryTap { controller = c.Controller });

        b.Keys = keysHolder.AddComponent(new CardKeys
        {
            controller = c.Controller, next = c.NextButton, retry = c.RetryButton, ring = b.Ring, content = content, catcher = catcher,
        });
        return b;
    }
}
