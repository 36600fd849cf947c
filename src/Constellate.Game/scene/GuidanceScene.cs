using System.Numerics;
using Constellate.Completion;
using Constellate.Core;
using Constellate.Guidance;
using Constellate.Platform;
using Constellate.Effects;
using Constellate.Screen;

namespace Constellate.SceneContent;

/// <summary>
/// The guidance on the play screen: the tip button, its offer pop-up over a blurred screen, and the
/// tutorial with the hints of levels 0, 1 and 2. Canvas units: 540 x 960, origin at the centre, y up.
/// </summary>
public static class GuidanceScene
{
    public sealed class Built
    {
        public SceneObject TipButton = null!;
        public Tip Tip = null!;
        public Animator TipAnimator = null!;
        public SceneObject PopUpPanel = null!, Card = null!, Confirm = null!;
        public PopUp PopUp = null!;
        public TipCheck TipCheck = null!;
        /// <summary>The blur behind the card; the desktop host blurs by its blur size.</summary>
        public Material BlurMaterial = null!;
        public Tutorial Tutorial = null!;
        /// <summary>The hints, as the tutorial's allGraphics: 0 level 0, 1 level 1, 2 and 3 level 2.</summary>
        public Animator[] Hints = null!;
    }

    /// <summary>Where the tip button goes when no top bar offers it a place.</summary>
    public static readonly Vector2 DefaultTipPlace = new(130, 432);

    static readonly Color Ink = Palette.Ink, Gold = Palette.Gold, DimBulb = Palette.DimBulb;

    /// <param name="tipPlace">The top bar's place for the tip button (null: near the top right of the canvas).</param>
    public static Built Build(Scene scene, SceneObject canvas, SceneObject? tipPlace = null)
    {
        var b = new Built();
        var size = scene.CanvasSize;
        BuildTipButton(scene, canvas, tipPlace, b);
        BuildPopUp(scene, canvas, size, b);
        b.Tip.popUp = b.PopUp;
        b.TipCheck.tip = b.Tip;
        b.TipCheck.popUp = b.PopUp;

        var tutorialObj = new SceneObject(scene, "Tutorial", canvas);
        b.Tutorial = tutorialObj.AddComponent(new Tutorial { tip = b.TipButton });
        var tipAt = tipPlace != null ? new Vector2(tipPlace.WorldPosition.X, tipPlace.WorldPosition.Y) : DefaultTipPlace;
        b.Hints = BuildHints(scene, tutorialObj, size, tipAt);
        b.Tutorial.allGraphics = b.Hints;
        return b;
    }

    // ---- the tip button ----

    static void BuildTipButton(Scene scene, SceneObject canvas, SceneObject? place, Built b)
    {
        var button = new SceneObject(scene, "TipButton", place ?? canvas);
        if (place == null) button.LocalPosition = new Vector3(DefaultTipPlace, 0);
        var area = button.AddComponent(new TapArea { Size = new Vector2(52, 52), Layer = TapLayer.TipButton });
        button.AddComponent(new SoundPlayer { Clip = scene.Resources.LoadClip("TipButton") });
        var art = ButtonFace.Build(scene, button, new Vector2(44, 44), DrawOrder.TipButton, area);

        var glow = new SceneObject(scene, "BulbGlow", art);
        glow.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(76, 76), Tint = Gold.WithAlpha(0.45f), Order = DrawOrder.TipButton });
        var bulb = ButtonFace.Icon(scene, art, "Bulb", "bulb", 28, DrawOrder.TipButton, Gold);
        bulb.GetComponent<SpriteRenderer>()!.Thickness = 0.1f;

        // Lit while a tip is there to take, dimmed once it is used up.
        var anim = button.AddComponent(new Animator());
        var lit = anim.AddState("Lit", BulbClip(bulb, glow, DimBulb, Gold, 0, 1), isDefault: true);
        var dim = anim.AddState("Dim", BulbClip(bulb, glow, Gold, DimBulb, 1, 0));
        lit.To(dim, Transition.Bool("isTip", false));
        dim.To(lit, Transition.Bool("isTip", true));
        anim.SetBool("isTip", true);

        b.TipButton = button;
        b.TipAnimator = anim;
        b.Tip = button.AddComponent(new Tip { anim = anim, bulb = bulb, glow = glow });
    }

    static Clip BulbClip(SceneObject bulb, SceneObject glow, Color from, Color to, float glowFrom, float glowTo) =>
        new Clip(0.3f)
            .Add(new Track(bulb, TrackProperty.Tint) { Easing = Ease.OutCubic }.Key(0, from.R, from.G, from.B, from.A).Key(0.3f, to.R, to.G, to.B, to.A))
            .Add(new Track(glow, TrackProperty.Opacity) { Easing = Ease.OutCubic }.Key(0, glowFrom).Key(0.3f, glowTo));

    // ---- the offer ----

    // The card is drawn at a tenth of its own units (the open scale is 0.1), so its contents are
    // laid out ten times larger than they appear.
    const float CardUnits = 10;

    static void BuildPopUp(Scene scene, SceneObject canvas, Vector2 size, Built b)
    {
        var panel = new SceneObject(scene, "TipPopUp", canvas);
        // The whole screen, and the letterbox around it, belongs to the offer while it is open.
        panel.AddComponent(new TapArea { Size = size * 2, Layer = TapLayer.PopUp });

        b.BlurMaterial = new Material("Blur");
        b.BlurMaterial.SetFloat(Material.BlurSizeProperty, 0);
        var blur = new SceneObject(scene, "Blur", panel);
        var veil = blur.AddComponent(new SpriteRenderer
        {
            Shape = SpriteShape.Rect, Size = size * 2, Tint = new Color(0.03f, 0.02f, 0.1f, 0), Material = b.BlurMaterial, Order = DrawOrder.Blur,
        });
        blur.AddComponent(new BlurVeil { Veil = veil, Blur = b.BlurMaterial, MaxAlpha = 0.45f });

        var card = new SceneObject(scene, "Card", panel) { LocalScale = new Vector3(0.08f, 0.08f, 1) };
        var cardSprite = card.AddComponent(new SpriteRenderer
        {
            Shape = SpriteShape.RoundedRect, Size = new Vector2(360, 300) * CardUnits, CornerRadius = 0.12f,
            Tint = new Color(1, 1, 1, 0), Material = new Material("PopUpCard", new Color(0.14f, 0.11f, 0.33f, 0.97f)), Order = DrawOrder.Card,
        });

        var title = Label(scene, card, "Title", "Out of tips", 36, new Vector2(0, 70), Gold);
        var icon = new SceneObject(scene, "TitleBulb", title) { LocalPosition = new Vector3(0, 50 * CardUnits, 0) };
        var iconSprite = icon.AddComponent(new SpriteRenderer { Shape = SpriteShape.Icon, Icon = "bulb", Size = new Vector2(40, 40) * CardUnits, Thickness = 0.1f, Tint = DimBulb, Order = DrawOrder.Card + 1 });
        icon.AddComponent(new CardFade { Card = cardSprite, Sprite = iconSprite, Colour = DimBulb });

        var offer = Label(scene, card, "Offer", "This level's tip is spent. Take a fresh one to light the next star.", 20, new Vector2(0, 8), Ink);
        offer.GetComponent<TextLabel>()!.WrapWidth = 300 * CardUnits;

        var confirm = Label(scene, card, "Confirm", "Get a tip", 24, new Vector2(0, -70), new Color(0.1f, 0.07f, 0.25f, 1));
        confirm.AddComponent(new TapArea { Size = new Vector2(200, 56) * CardUnits, Layer = TapLayer.Confirm });
        b.TipCheck = confirm.AddComponent(new TipCheck());
        var back = new SceneObject(scene, "ConfirmBack", confirm);
        var backSprite = back.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = new Vector2(200, 56) * CardUnits, CornerRadius = 0.45f, Tint = Gold, Order = DrawOrder.Card + 1 });
        back.AddComponent(new CardFade { Card = cardSprite, Sprite = backSprite, Colour = Gold });

        Label(scene, card, "Dismiss", "Click or tap outside to close", 14, new Vector2(0, -128), Ink.WithAlpha(0.6f));

        b.PopUpPanel = panel;
        b.Card = card;
        b.Confirm = confirm;
        b.PopUp = panel.AddComponent(new PopUp { material = b.BlurMaterial, spriteRenderer = cardSprite });
        panel.SetActive(false);
    }

    /// <summary>A direct child of the card with its label, starting invisible (the opening fades it in).</summary>
    static SceneObject Label(Scene scene, SceneObject card, string name, string text, float height, Vector2 at, Color colour)
    {
        var o = new SceneObject(scene, name, card) { LocalPosition = new Vector3(at * CardUnits, 0) };
        o.AddComponent(new TextLabel { Text = text, Size = height * CardUnits, Color = colour.WithAlpha(0), Bold = true, Order = DrawOrder.Card + 2 });
        return o;
    }

    // ---- the hints ----

    static Animator[] BuildHints(Scene scene, SceneObject parent, Vector2 size, Vector2 tipAt)
    {
        float dw = size.X / 510f, dh = size.Y / 510f;
        float boardY = -30 * dh, half = 175 * dw;
        float cell = 2 * half / 4;

        // Level 0: point at the right-hand star where the glide leaves it.
        var nodeB = new Vector2(-half + 3.441f * cell, boardY);
        var h0 = HintText(scene, parent, "Hint0", "Choose a star to link it with its partner.", new Vector2(0, boardY + half + 90), 420);
        var a0 = Arrow(scene, h0, new Vector2(nodeB.X, nodeB.Y + 78) - new Vector2(0, boardY + half + 90), 180);
        var hint0 = HintAnimator(h0, h0, a0, new TextScript());

        // Level 1: how a tap works, under the board; the arrow moves under the star that finishes the figure.
        var h1 = HintText(scene, parent, "Hint1", "Each move clears a star's lines and links it to each partner it lacked.", new Vector2(0, boardY - half - 78), 440);
        var holder1 = new SceneObject(scene, "ArrowHolder", h1) { LocalPosition = new Vector3(0, 60, 0) };
        var point = holder1.AddComponent(new PointAtAnswer { Level = 1 });
        var a1 = point.Arrow = Arrow(scene, holder1, Vector2.Zero, 0);
        a1.SetActive(false);
        var hint1 = HintAnimator(h1, h1, a1, new TextScript());

        // Level 2: the score, pointing up at the moves and the time...
        var h2 = HintText(scene, parent, "Hint2", "Fewer moves and less time earn more stars.", new Vector2(-110, 326), 260);
        var a2 = Arrow(scene, h2, new Vector2(-50, 44), 0);
        var hint2 = HintAnimator(h2, h2, a2, new TextScript());

        // ...and a second later, at the tip button. The arrow carries the controller; its group goes with it.
        var g3 = new SceneObject(scene, "Hint3", parent) { Opacity = 0 };
        HintText(scene, g3, "Hint3Text", "Stuck? The bulb lights the star to tap next.", new Vector2(140, 310), 220, hidden: false);
        var a3 = Arrow(scene, g3, new Vector2(tipAt.X, tipAt.Y - 62), 0);
        var hint3 = HintAnimator(a3, g3, a3, new ArrowScript());
        g3.SetActive(false);

        return new[] { hint0, hint1, hint2, hint3 };
    }

    /// <summary>
    /// A hint's text on its own object; a hint of its own stays hidden and transparent until the
    /// tutorial shows it, a text inside a group shows and fades with the group.
    /// </summary>
    static SceneObject HintText(Scene scene, SceneObject parent, string name, string text, Vector2 at, float wrap, bool hidden = true)
    {
        var o = new SceneObject(scene, name, parent) { LocalPosition = new Vector3(at, 0), Opacity = hidden ? 0 : 1 };
        o.AddComponent(new TextLabel { Text = text, Size = 22, Color = Ink, Bold = true, WrapWidth = wrap, Order = DrawOrder.Hint });
        if (hidden) o.SetActive(false);
        return o;
    }

    /// <summary>A golden arrow; angle 0 points up, 180 down. Its tip is half its length from its centre.</summary>
    internal static SceneObject Arrow(Scene scene, SceneObject parent, Vector2 at, float angle)
    {
        var o = new SceneObject(scene, "Arrow", parent) { LocalPosition = new Vector3(at, 0), LocalRotation = angle };
        var shaft = new SceneObject(scene, "Shaft", o) { LocalPosition = new Vector3(0, -6, 0) };
        shaft.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = new Vector2(6, 26), CornerRadius = 0.5f, Tint = Gold, Order = DrawOrder.Hint });
        var head = new SceneObject(scene, "Head", o) { LocalPosition = new Vector3(0, 12, 0) };
        head.AddComponent(new SpriteRenderer { Shape = SpriteShape.Triangle, Size = new Vector2(22, 16), Tint = Gold, Order = DrawOrder.Hint });
        var glow = new SceneObject(scene, "Glow", o);
        glow.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(54, 54), Tint = Gold.WithAlpha(0.25f), Order = DrawOrder.Hint - 1 });
        return o;
    }

    /// <summary>
    /// Fade in, bob the arrow along its direction, and on "Exit" fade out into a state whose end runs
    /// the hook that hides the hint. The hidden state clears "Exit" and leads back to the fade-in, so
    /// a hint shown again (a replayed level) starts over.
    /// </summary>
    static Animator HintAnimator(SceneObject animated, SceneObject faded, SceneObject arrow, StateHook exitHook)
    {
        var anim = animated.AddComponent(new Animator());
        var basePos = arrow.LocalPosition;
        float rad = arrow.LocalRotation * MathF.PI / 180f;
        var dir = new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0) * 7;

        var fadeIn = anim.AddState("In", new Clip(0.5f)
            .Add(new Track(faded, TrackProperty.Opacity) { Easing = Ease.OutCubic }.Key(0, 0).Key(0.5f, 1)), isDefault: true);
        var idle = anim.AddState("Idle", new Clip(1.4f, loop: true)
            .Add(new Track(faded, TrackProperty.Opacity).Key(0, 1))
            .Add(new Track(arrow, TrackProperty.Position) { Easing = Ease.InOutSine }
                .Key(0, basePos.X, basePos.Y).Key(0.7f, basePos.X + dir.X, basePos.Y + dir.Y).Key(1.4f, basePos.X, basePos.Y)));
        var exit = anim.AddState("Exit", new Clip(0.4f)
            .Add(new Track(faded, TrackProperty.Opacity) { Easing = Ease.InCubic }.Key(0, 1).Key(0.4f, 0)));
        var gone = anim.AddState("Gone", new Clip(0).Add(new Track(faded, TrackProperty.Opacity).Key(0, 0)));

        fadeIn.To(exit, Transition.Bool("Exit"));
        fadeIn.To(idle, atClipEnd: true);
        idle.To(exit, Transition.Bool("Exit"));
        exit.To(gone, atClipEnd: true);
        exit.Hook(exitHook);
        gone.Hook(new ClearExit());
        gone.To(fadeIn);
        return anim;
    }
}
