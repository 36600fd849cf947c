using System.Numerics;
using Constellate.Core;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Screen;

namespace Constellate.SceneContent;

/// <summary>
/// The play screen's counters: the rolling-digit template, the top bar (move counter, level label,
/// timer and the places of its buttons) and the star bar. Canvas units: 540 x 960, origin at the centre.
/// </summary>
public static class HudScene
{
    public sealed class Built
    {
        public TopBarScript TopBar = null!;
        public BarRest BarRest = null!;
        public SpriteRenderer TopBarEdge = null!;
        public NumberContainer NumberContainer = null!;
        public Hud.Timer Timer = null!;
        public TextLabel LevelLabel = null!;
        public StartBar StarBar = null!;
        public ParticleEffect StarBurst = null!;
        public SceneObject ListButtonPlace = null!, TipButtonPlace = null!, ResetButtonPlace = null!, SoundSwitchPlace = null!, PauseButtonPlace = null!;
        public TextLabel LevelCaption = null!;
    }

    // A digit's faces, in the units of its "Faces" object, which the readout's fit (ReadoutFit) scales so
    // that neighbouring digits stand one advance apart, as in a printed number; the counters' own scales
    // (1.61, 2 and what their glides make of them) are compensated there.
    internal const float DigitHeight = 5.8f;
    // The window a digit rolls in, around the face. It clips up and down only, so that a wide glyph is
    // never cut at its sides, and only as a guard: a roll keeps both faces inside it.
    internal const float CellWidth = 4.5f, CellHeight = 7.6f;
    // How far a face travels in a roll: as far as it can go with its ink inside the window (a digit's ink
    // is about 0.65 of its size high, its middle near the size's), so no face is ever seen cut.
    internal const float RollDistance = CellHeight / 2 - DigitHeight * 0.34f;
    // One height for the three readouts (moves, level, time), in canvas units.
    const float ReadoutHeight = 30;
    internal const float RollTime = 0.3f;

    const float BarTop = 480, BarHeight = 96, StripAbove = 120, FadeDepth = 40;
    const float CaptionY = 458, ValueY = 424;

    public static Built Build(Scene scene, SceneObject canvas)
    {
        scene.Resources.RegisterTemplate(Counter.TemplateName, DigitTemplate);
        var b = new Built();
        BuildTopBar(scene, canvas, b);
        b.BarRest = BarRest.Build(scene, b.TopBar.Obj);
        BuildStarBar(scene, canvas, b);
        return b;
    }

    // ---- the digit ----

    /// <summary>
    /// One digit: a cell that clips two faces. A roll sets the faces' texts on entering its state and its
    /// clip slides the old face up and out while the new one rises into place, like an odometer.
    /// </summary>
    static SceneObject DigitTemplate(Scene scene)
    {
        var root = new SceneObject(scene, "Counter");
        var faces = new SceneObject(scene, "Faces", root);
        faces.AddComponent(new ClipRect { Size = new Vector2(CellWidth * 3, CellHeight) });
        var old = Face(scene, faces, "Old", new Vector2(0, RollDistance));
        var cur = Face(scene, faces, "New", Vector2.Zero);
        cur.GetComponent<TextLabel>()!.Text = "0";
        old.Obj.Opacity = 0;

        var counter = root.AddComponent(new Counter { a = cur.Obj });
        // With reduced motion a roll is over in a quarter of the time: the new digit is simply there.
        var anim = root.AddComponent(new Animator { ReducedMotionSpeed = 4 });
        counter.animator = anim;

        var rest = anim.AddState("0", new Clip(0)
            .Add(new Track(old.Obj, TrackProperty.Position).Key(0, 0, RollDistance))
            .Add(new Track(old.Obj, TrackProperty.Opacity).Key(0, 0))
            .Add(new Track(cur.Obj, TrackProperty.Position).Key(0, 0, 0))
            .Add(new Track(cur.Obj, TrackProperty.Opacity).Key(0, 1)), isDefault: true);
        rest.Hook(new DigitFaces(old, cur, "0", "0"));
        anim.AnyState.Add(new Transition(rest, Transition.Int("n", 0), false));

        foreach (var n in RollValues)
        {
            var (from, to) = n switch { 10 => (9, 0), 60 => (5, 0), _ => (n - 1, n) };
            var state = anim.AddState(n.ToString(), RollClip(old.Obj, cur.Obj));
            state.Hook(new DigitFaces(old, cur, from.ToString(), to.ToString()));
            anim.AnyState.Add(new Transition(state, Transition.Int("n", n), false));
        }
        return root;
    }

    internal static readonly int[] RollValues = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 60 };

    static TextLabel Face(Scene scene, SceneObject cell, string name, Vector2 at)
    {
        var o = new SceneObject(scene, name, cell) { LocalPosition = new Vector3(at, 0) };
        return o.AddComponent(new TextLabel { Size = DigitHeight, Color = Palette.Ink, Bold = true, Order = DrawOrder.HudValue });
    }

    /// <summary>
    /// The old face rises a little and fades while the new one rises into its place from a little below
    /// and brightens: both stay inside the window, so no part of a digit is ever seen cut off.
    /// </summary>
    static Clip RollClip(SceneObject old, SceneObject cur)
    {
        var outTrack = new Track(old, TrackProperty.Position) { Easing = Ease.OutCubic }.Key(0, 0, 0).Key(RollTime, 0, RollDistance);
        var fade = new Track(old, TrackProperty.Opacity) { Easing = Ease.OutCubic }.Key(0, 1).Key(RollTime * 0.6f, 0);
        var inTrack = new Track(cur, TrackProperty.Position) { Easing = Ease.OutCubic }.Key(0, 0, -RollDistance).Key(RollTime, 0, 0);
        var show = new Track(cur, TrackProperty.Opacity).Key(0, 0).Key(RollTime * 0.7f, 1);
        return new Clip(RollTime).Add(outTrack).Add(fade).Add(inTrack).Add(show);
    }

    // ---- the top bar ----

    static void BuildTopBar(Scene scene, SceneObject canvas, Built b)
    {
        var bar = new SceneObject(scene, "TopBar", canvas);
        b.TopBar = bar.AddComponent(new TopBarScript());

        // The bar comes back from a celebration a little higher than it started (its slide stops short).
        // So that both rests look alike, its backing reaches well past the canvas top and fades out
        // below the buttons instead of ending on a line: a few units either way change nothing visible.
        var backing = new Color(0.07f, 0.06f, 0.2f, 0.6f);
        var strip = new SceneObject(scene, "TopBarStrip", bar) { LocalPosition = new Vector3(0, BarTop - BarHeight * 0.35f, 0) };
        strip.AddComponent(new SpriteRenderer { Shape = SpriteShape.Rect, Size = new Vector2(scene.CanvasSize.X, BarHeight * 0.7f), Tint = backing, Order = DrawOrder.TopBar });
        var reach = new SceneObject(scene, "TopBarReach", bar) { LocalPosition = new Vector3(0, BarTop + StripAbove / 2, 0) };
        reach.AddComponent(new SpriteRenderer { Shape = SpriteShape.Rect, Size = new Vector2(scene.CanvasSize.X, StripAbove), Tint = backing, Order = DrawOrder.TopBar });
        var fade = new SceneObject(scene, "TopBarFade", bar) { LocalPosition = new Vector3(0, BarTop - BarHeight * 0.7f - FadeDepth / 2, 0) };
        fade.AddComponent(new SpriteRenderer { Shape = SpriteShape.VerticalGradient, Size = new Vector2(scene.CanvasSize.X, FadeDepth), Tint = backing, SecondColor = backing.WithAlpha(0), Order = DrawOrder.TopBar });
        // The theme's accent: a soft glow across the bar's lower part, with no edge to measure against.
        var edge = new SceneObject(scene, "TopBarEdge", bar) { LocalPosition = new Vector3(0, BarTop - BarHeight * 0.8f, 0) };
        b.TopBarEdge = edge.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(scene.CanvasSize.X * 1.1f, 44), Tint = new Color(0.62f, 0.55f, 1f, 0.1f), Order = DrawOrder.TopBarEdge });

        b.ListButtonPlace = Place(scene, bar, "ListButtonPlace", -234);
        b.TipButtonPlace = Place(scene, bar, "TipButtonPlace", 130);
        b.ResetButtonPlace = Place(scene, bar, "ResetButtonPlace", 182);
        b.SoundSwitchPlace = Place(scene, bar, "SoundSwitchPlace", 234);
        // The pause button is smaller than the others: it sits in the gap between the timer and the tip.
        b.PauseButtonPlace = Place(scene, bar, "PauseButtonPlace", 82);

        CaptionLabel(scene, bar, "MOVES", -160);
        b.NumberContainer = BuildMoves(scene, bar, new Vector2(-160, ValueY));

        b.LevelCaption = CaptionLabel(scene, bar, "LEVEL", -82);
        var level = new SceneObject(scene, "LevelNumber", bar) { LocalPosition = new Vector3(-82, ValueY, 0) };
        b.LevelLabel = level.AddComponent(new TextLabel { Text = "", Size = ReadoutHeight, Color = Palette.Ink, Bold = true, Order = DrawOrder.HudValue });
        level.AddComponent(new LevelReadout { Value = b.LevelLabel, Caption = b.LevelCaption, ValueSize = ReadoutHeight });

        // The caption stands over the digits' middle; the timer's fit keeps it there.
        var timeCaption = CaptionLabel(scene, bar, "TIME", 10);
        b.Timer = BuildTimer(scene, bar, new Vector2(10, ValueY), timeCaption.Obj);
    }

    static SceneObject Place(Scene scene, SceneObject bar, string name, float x) =>
        new(scene, name, bar) { LocalPosition = new Vector3(x, BarTop - BarHeight / 2, 0) };

    static TextLabel CaptionLabel(Scene scene, SceneObject bar, string text, float x)
    {
        var o = new SceneObject(scene, text + "Caption", bar) { LocalPosition = new Vector3(x, CaptionY, 0) };
        return o.AddComponent(new TextLabel { Text = text, Size = 12, Color = Palette.Caption, Bold = true, Order = DrawOrder.HudCaption });
    }

    static SceneObject Digit(Scene scene, SceneObject parent, string name)
    {
        var d = Counter.createCounter(scene);
        d.Name = name;
        d.SetParent(parent, keepWorld: false);
        return d;
    }

    /// <summary>The move counter; its fit makes its digits ReadoutHeight high and one advance apart.</summary>
    static NumberContainer BuildMoves(Scene scene, SceneObject bar, Vector2 at)
    {
        var o = new SceneObject(scene, "NumberContainer", bar) { LocalPosition = new Vector3(at, 0) };
        var u = Digit(scene, o, "u");
        var z = Digit(scene, o, "z");
        var s = Digit(scene, o, "s");
        z.LocalPosition = new Vector3(-3, 0, 0);
        // The hundreds digit first shows a little to the left of its place and glides in.
        s.LocalPosition = new Vector3(-9, 0, 0);
        var moves = o.AddComponent(new NumberContainer
        {
            u = u, z = z, s = s,
            uc = u.GetComponent<Counter>()!, zc = z.GetComponent<Counter>()!, sc = s.GetComponent<Counter>()!,
            center = Vector2.Zero,
            resolution = scene.CanvasSize,
        });
        // Two digits glide to ±3, three to 6, 0, −6; each glide stops short by 0.9^30 of its way.
        float twoDigits = 6 * (1 - MathF.Pow(1 - Glide.Step, 30));
        o.AddComponent(new ReadoutFit { Digits = new[] { u, z, s }, MinSpacing = twoDigits, FaceSize = DigitHeight, Height = ReadoutHeight });
        return moves;
    }

    /// <summary>
    /// The timer. Its colon stands at its origin, between the minutes and the seconds in both layouts:
    /// m1 : s2 s1 at −6, 6, 15 (the centre 4.5 right of the colon) and m2 m1 : s2 s1 at about
    /// −12.5, −5.2, 5.2, 12.5, where the glide at ten minutes takes them.
    /// </summary>
    static Hud.Timer BuildTimer(Scene scene, SceneObject bar, Vector2 at, SceneObject caption)
    {
        var o = new SceneObject(scene, "Timer", bar) { LocalPosition = new Vector3(at, 0) };
        var m2 = Digit(scene, o, "m2");
        var m1 = Digit(scene, o, "m1");
        var s2 = Digit(scene, o, "s2");
        var s1 = Digit(scene, o, "s1");
        m2.LocalPosition = new Vector3(-16, 0, 0);
        var dp = new SceneObject(scene, "Colon", o);
        var colon = dp.AddComponent(new TextLabel { Text = ":", Size = DigitHeight, Color = Palette.Ink, Bold = true, Order = DrawOrder.HudValue });
        var timer = o.AddComponent(new Hud.Timer
        {
            s1 = s1, s2 = s2, m1 = m1, m2 = m2, dp = dp,
            s1c = s1.GetComponent<Counter>()!, s2c = s2.GetComponent<Counter>()!,
            m1c = m1.GetComponent<Counter>()!, m2c = m2.GetComponent<Counter>()!,
            center = new Vector2(4.5f, 0),
        });
        // The seconds' digits give the spacing: 9 units, and about 7.4 once the minutes have two digits.
        o.AddComponent(new ReadoutFit { Digits = new[] { s1, s2, m1, m2 }, FaceSize = DigitHeight, Height = ReadoutHeight, Colon = colon, Caption = caption });
        return timer;
    }

    // ---- the star bar ----

    // Star bar units: the bar's x runs from −10 (nothing shown) to −3.5 (every star shown); the window
    // between them is 6.5 units wide and 44 canvas units make one.
    const float StarUnit = 44, WindowLeft = -10, WindowRight = -3.5f, BarY = -1.73f;
    const int StarCount = StarRating.Slots;
    const float StarSize = 1.05f;
    const float WindowHeight = 1.6f;
    /// <summary>How much of the star bar's window height the stars fill.</summary>
    internal const float StarShare = StarSize / WindowHeight;

    static void BuildStarBar(Scene scene, SceneObject canvas, Built b)
    {
        float windowMid = (WindowLeft + WindowRight) / 2, windowWidth = WindowRight - WindowLeft;
        var area = new SceneObject(scene, "StarBarArea", canvas)
        {
            // Centred on the canvas, below the board's celebration place.
            LocalPosition = new Vector3(-windowMid * StarUnit, -140 - BarY * StarUnit, 0),
            LocalScale = new Vector3(StarUnit, StarUnit, 1),
        };
        var window = new SceneObject(scene, "StarBarWindow", area);
        window.AddComponent(new ClipRect { Centre = new Vector2(windowMid, BarY), Size = new Vector2(windowWidth, WindowHeight) });

        // Five empty slots, dim outlines that say the rating goes to five; the gold fills them from the left.
        var gold = Palette.Gold;
        float pitch = windowWidth / StarCount;
        var slotX = new float[StarCount];
        var slots = new SceneObject(scene, "StarSlots", area) { Opacity = 0 };
        for (int i = 0; i < StarCount; i++)
        {
            slotX[i] = WindowLeft + pitch * (i + 0.5f);
            var slot = new SceneObject(scene, "StarSlot", slots) { LocalPosition = new Vector3(slotX[i], BarY, 0) };
            slot.AddComponent(new SpriteRenderer { Shape = SpriteShape.Star, Size = new Vector2(StarSize + 0.14f, StarSize + 0.14f), Tint = new Color(0.78f, 0.74f, 1f, 0.7f), Order = DrawOrder.StarSlot });
            slot.AddComponent(new SpriteRenderer { Shape = SpriteShape.Star, Size = new Vector2(StarSize - 0.02f, StarSize - 0.02f), Tint = new Color(0.07f, 0.06f, 0.2f, 0.92f), Order = DrawOrder.StarSlot });
        }

        // The bar's place is what the slide moves; its clip follows it, uncovering the gold star by star.
        var bar = new SceneObject(scene, "StarBar", window) { LocalPosition = PlayState.of(scene).startPos };
        var reveal = bar.AddComponent(new ClipRect { Centre = new Vector2(-windowWidth, 0), Size = new Vector2(windowWidth * 2, 1.6f) });
        var golds = new SceneObject[StarCount];
        // The glows stand outside every clip, in their slots, and grow with the share of their star
        // uncovered: a partial star's glow is fainter, never cut by the clip's edge.
        var glows = new SceneObject[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            var star = golds[i] = new SceneObject(scene, "Star", bar);
            star.AddComponent(new SpriteRenderer { Shape = SpriteShape.Star, Size = new Vector2(StarSize, StarSize), Tint = gold, Order = DrawOrder.Star });
            var glow = glows[i] = new SceneObject(scene, "StarGlow", area) { LocalPosition = new Vector3(slotX[i], BarY, 0), Opacity = 0 };
            glow.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(1.5f, 1.5f), Tint = gold.WithAlpha(0.35f), Order = DrawOrder.StarGlow });
        }
        bar.AddComponent(new StarFill { Gold = golds, Glows = glows, SlotX = slotX, Slots = slots, Clip = reveal, StarWidth = StarSize });
        bar.AddComponent(new SoundPlayer { Clip = scene.Resources.LoadClip("StarBar") });

        var burstObj = new SceneObject(scene, "StartBurst", area) { LocalPosition = new Vector3(windowMid, BarY, 0) };
        b.StarBurst = burstObj.AddComponent(new ParticleEffect
        {
            Burst = 70, Lifetime = 1.1f, SpeedMin = 80, SpeedMax = 260, SizeStart = 5, SizeEnd = 0.5f,
            Gravity = -160, SpawnRadius = 60, Order = DrawOrder.StarBurst,
        });
        b.StarBurst.Colors.Clear();
        b.StarBurst.Colors.AddRange(new[] { gold, new Color(1f, 0.97f, 0.8f, 1), new Color(0.7f, 0.85f, 1f, 1) });

        b.StarBar = bar.AddComponent(new StartBar { startBurst = b.StarBurst });
    }
}
