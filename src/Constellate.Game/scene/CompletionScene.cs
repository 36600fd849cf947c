using System.Numerics;
using Constellate.Completion;
using Constellate.Content.Audio;
using Constellate.Core;
using Constellate.Effects;
using Constellate.Platform;
using Constellate.Screen;
using Constellate.Services;

namespace Constellate.SceneContent;

/// <summary>
/// The level's end as scene content: the sky's celebration and level change, the camera's glide,
/// the next-level and retry buttons, the reset button, fireworks, the message, the theme materials
/// and the end-of-game texts. Call Build, then Wire once the game component exists.
/// </summary>
public static class CompletionScene
{
    public sealed class Built
    {
        public GameWonController Controller = null!;
        public GameWonAnimation EndDisplay = null!;
        public AdManager AdManager = null!;
        public CompletionKeys Keys = null!;
        /// <summary>Background ("Won", "NextLevel"), camera ("NextLevel"), button panel ("Ready"), reset button ("reset").</summary>
        public Animator BackgroundAnim = null!, CameraAnim = null!, PanelAnim = null!, ResetAnim = null!;
        /// <summary>The controller's first child: the old board rides on it during the level change.</summary>
        public SceneObject Carrier = null!, Panel = null!, NextButton = null!, RetryButton = null!, ResetButton = null!;
        public LevelDoneUIScript Next = null!;
        public RetryLevel Retry = null!;
        public Reset Reset = null!;
        public ParticleEffect Fireworks1 = null!, Fireworks2 = null!, BigCircle = null!;
        public TextLabel Message = null!;
        public TextLabel[] EndTexts = null!;
        /// <summary>The theme materials: 0 sky accents, 1 button rims, 2 top bar edge, 3 sky and message glow.</summary>
        public List<Material> Materials = null!;
        /// <summary>Every button's rim: the rims' theme material (1), kept within the accents' family.</summary>
        public Material RimMaterial = null!;
        public ResultsScene.Built Results = null!;

        /// <summary>Joins these parts and the game both ways; the game's stars, timer and tutorial are read here.</summary>
        public void Wire(Game game)
        {
            game.gameWonController = Controller;
            game.gameWonAnimation = EndDisplay;
            Controller.game = game;
            Controller.stars = game.stars;
            Controller.tutorial = game.tutorial;
            Next.stars = game.stars;
            Reset.game = game;
            Reset.timer = game.timer;
        }
    }

    public static Built Build(Scene scene, SceneObject canvas, SceneObject background, SceneObject camera,
        SceneObject lineParent, HudScene.Built? hud = null)
    {
        var b = new Built();
        var w = new Work(scene, canvas, background, lineParent);
        b.Materials = Enumerable.Range(0, 4).Select(i => new Material("Theme" + i, Color.White)).ToList();
        b.RimMaterial = new Material("Rim", Color.White);
        canvas.AddComponent(new AccentFamily { Source = b.Materials[1], Target = b.RimMaterial });
        // The order of building is the order things start, draw and take taps in: keep it.
        BuildSkyAccents(w, b);
        BuildControllerObject(w, b);
        BuildLevelChange(w, b);
        BuildCameraGlide(camera, w, b);
        BuildLevelDoneButtons(w, b);
        BuildResetButton(hud, w, b);
        BuildEndOfGame(w, b);
        TintTopBarEdge(hud, b);
        BuildController(w, b);
        return b;
    }

    /// <summary>What the builders hand on to each other while the parts are made.</summary>
    sealed class Work(Scene scene, SceneObject canvas, SceneObject background, SceneObject lineParent)
    {
        public readonly Scene Scene = scene;
        public readonly SceneObject Canvas = canvas, Background = background, LineParent = lineParent;
        public readonly float W = scene.CanvasSize.X, H = scene.CanvasSize.Y;
        public SceneObject Accents = null!, Veil = null!, ControllerObject = null!, MessageObject = null!;
        public SoundPlayer Music = null!;
        public AnimState LevelChange = null!;
    }

    /// <summary>The sky's accents, tinted by the theme.</summary>
    static void BuildSkyAccents(Work w, Built b)
    {
        var m = b.Materials;
        w.Accents = new SceneObject(w.Scene, "SkyAccents", w.Background) { Opacity = 0.7f };
        Glow(w.Scene, w.Accents, "AccentHigh", new Vector2(-0.35f * w.W, 0.33f * w.H), 430, m[0], 0.16f);
        Glow(w.Scene, w.Accents, "AccentLow", new Vector2(0.38f * w.W, -0.30f * w.H), 470, m[3], 0.13f);
        w.Veil = Glow(w.Scene, w.Accents, "WarmVeil", new Vector2(0, 0.05f * w.H), 700, null, 0f);
    }

    /// <summary>The controller's object, its own sounds, the carrier of the old board, the music, the fireworks and the message.</summary>
    static void BuildControllerObject(Work w, Built b)
    {
        var scene = w.Scene;
        w.ControllerObject = new SceneObject(scene, "GameWonController");
        w.ControllerObject.AddComponent(new SoundPlayer());
        b.Carrier = new SceneObject(scene, "LevelCarrier", w.ControllerObject);
        w.Music = new SceneObject(scene, "SuccessMusic", w.ControllerObject).AddComponent(new SoundPlayer { Loop = true, Volume = 0.8f, IsMusic = true });

        // The fireworks, the ring and the message are put in their places by their positioners (ScreenLayout).
        b.Fireworks1 = Fireworks(scene, "Fireworks1");
        b.Fireworks2 = Fireworks(scene, "Fireworks2");
        b.BigCircle = BigCircle(scene);

        b.Message = Message(scene, w.Canvas, b.Materials[3], out w.MessageObject);
    }

    /// <summary>The level-change animation of the sky, carrying the old board away.</summary>
    static void BuildLevelChange(Work w, Built b)
    {
        float W = w.W;
        var accents = w.Accents; var veil = w.Veil;
        // Reduced motion: the old board's slide away and the new one's arrival take half the time.
        var bg = b.BackgroundAnim = w.Background.AddComponent(new Animator { ReducedMotionSpeed = 2 });
        var idle = bg.AddState("Idle", isDefault: true);
        var won = bg.AddState("Won", new Clip(1.2f)
            .Add(new Track(accents, TrackProperty.Opacity) { Easing = Ease.OutCubic }.Key(0, 0.7f).Key(1.2f, 1f))
            .Add(new Track(accents, TrackProperty.Scale) { Easing = Ease.InOutSine }.Key(0, 1, 1, 1).Key(1.2f, 1.06f, 1.06f, 1))
            .Add(new Track(veil, TrackProperty.Tint) { Easing = Ease.InOutSine }.Key(0, 1, 0.9f, 0.7f, 0).Key(1.2f, 1, 0.9f, 0.7f, 0.10f)));
        var change = w.LevelChange = bg.AddState("NextLevel", new Clip(0.9f)
            .Add(new Track(b.Carrier, TrackProperty.Position) { Easing = Ease.InCubic }.Key(0, 0).Key(0.9f, -1.25f * W))
            .Add(new Track(b.Carrier, TrackProperty.Opacity).Key(0, 1).Key(0.9f, 0))
            .Add(new Track(accents, TrackProperty.Opacity) { Easing = Ease.InOutSine }.Key(0, 1f).Key(0.9f, 0.7f))
            .Add(new Track(accents, TrackProperty.Scale) { Easing = Ease.InOutSine }.Key(0, 1.06f, 1.06f, 1).Key(0.9f, 1, 1, 1))
            .Add(new Track(veil, TrackProperty.Tint).Key(0, 1, 0.9f, 0.7f, 0.10f).Key(0.9f, 1, 0.9f, 0.7f, 0)))
            .Hook(new NextLevel());
        // The new board arrives from the other side; the old one's carrier goes home for next time.
        var arrive = bg.AddState("Arrive", new Clip(0.5f)
            .Add(new Track(w.LineParent, TrackProperty.Position) { Easing = Ease.OutCubic }.Key(0, 1.1f * W).Key(0.5f, 0))
            .Add(new Track(b.Carrier, TrackProperty.Position).Key(0, 0))
            .Add(new Track(b.Carrier, TrackProperty.Opacity).Key(0, 1)));
        idle.To(won, Transition.Bool("Won")).To(change, Transition.Bool("NextLevel"));
        won.To(change, Transition.Bool("NextLevel"));
        change.To(arrive, atClipEnd: true);
        arrive.To(idle, atClipEnd: true);
    }

    /// <summary>The camera's glide over the level change.</summary>
    static void BuildCameraGlide(SceneObject camera, Work w, Built b)
    {
        var cam = b.CameraAnim = camera.AddComponent(new Animator());
        var camIdle = cam.AddState("Idle", isDefault: true);
        var glide = cam.AddState("NextLevel", new Clip(1.2f)
            .Add(new Track(camera, TrackProperty.Position) { Easing = Ease.InOutSine }.Key(0, 0, 0).Key(0.6f, 0, 0.02f * w.H).Key(1.2f, 0, 0)))
            .Hook(new CameraResetter());
        camIdle.To(glide, Transition.Bool("NextLevel"));
        glide.To(camIdle, atClipEnd: true);
    }

    /// <summary>The next-level and retry buttons and the panel that brings them up once the celebration is over.</summary>
    static void BuildLevelDoneButtons(Work w, Built b)
    {
        var scene = w.Scene; var clip = scene.Resources; var m = b.Materials;
        // Its place, a quarter of the height from the bottom, is its positioner's (ScreenLayout).
        b.Panel = new SceneObject(scene, "LevelDonePanel", w.Canvas);
        var content = new SceneObject(scene, "Buttons", b.Panel) { Opacity = 0 };
        b.NextButton = Button(scene, content, "NextButton", new Vector2(0.17f * w.W, 0), new Vector2(160, 88), "next", b.RimMaterial, clip.LoadClip("ButtonNext"));
        b.RetryButton = Button(scene, content, "RetryButton", new Vector2(-0.19f * w.W, 0), new Vector2(108, 88), "retry", b.RimMaterial, clip.LoadClip("ButtonRetry"));
        var nextArea = b.NextButton.GetComponent<TapArea>()!;
        var retryArea = b.RetryButton.GetComponent<TapArea>()!;
        nextArea.Enabled = retryArea.Enabled = false;

        var panel = b.PanelAnim = b.Panel.AddComponent(new Animator());
        b.Next = b.NextButton.AddComponent(new LevelDoneUIScript { retry = panel, f = 1 });
        b.Retry = b.RetryButton.AddComponent(new RetryLevel { retry = panel });
        var disarm = new ArmButtons(false, scene, nextArea, retryArea);
        b.NextButton.AddComponent(new DisarmOnTap { Arm = disarm });
        b.RetryButton.AddComponent(new DisarmOnTap { Arm = disarm });

        var hidden = panel.AddState("Hidden", new Clip(0).Add(new Track(content, TrackProperty.Opacity).Key(0, 0)), isDefault: true);
        var ready = panel.AddState("Ready", new Clip(0.45f)
            .Add(new Track(content, TrackProperty.Opacity) { Easing = Ease.OutCubic }.Key(0, 0).Key(0.45f, 1))
            .Add(new Track(content, TrackProperty.Position) { Easing = Ease.OutBack }.Key(0, 0, -36).Key(0.45f, 0, 0)))
            .Hook(new RetryScript());
        var up = panel.AddState("Up").Hook(new ArmButtons(true, scene, nextArea, retryArea));
        var leave = panel.AddState("Leave", new Clip(0.3f)
            .Add(new Track(content, TrackProperty.Opacity) { Easing = Ease.InCubic }.Key(0, 1).Key(0.3f, 0))
            .Add(new Track(content, TrackProperty.Position) { Easing = Ease.InCubic }.Key(0, 0, 0).Key(0.3f, 0, -24)))
            .Hook(disarm);
        var bg = b.BackgroundAnim; var change = w.LevelChange;
        hidden.To(ready, Transition.Bool("Ready"));
        ready.To(up, atClipEnd: true);
        up.To(leave, _ => !nextArea.Enabled || bg.Current == change);
        leave.To(hidden, atClipEnd: true);
    }

    /// <summary>
    /// The reset button, a turn of its arrow with every press: in its place on the top bar (it rides
    /// away with the bar during the celebration), else low on the right.
    /// </summary>
    static void BuildResetButton(HudScene.Built? hud, Work w, Built b)
    {
        var scene = w.Scene; var sound = scene.Resources.LoadClip("ButtonReset"); var rim = b.RimMaterial;
        var resetPlace = hud?.ResetButtonPlace;
        b.ResetButton = resetPlace != null
            ? Button(scene, resetPlace, "ResetButton", Vector2.Zero, new Vector2(44, 44), "reset", rim, sound)
            : Button(scene, w.Canvas, "ResetButton", new Vector2(0.37f * w.W, -0.42f * w.H), new Vector2(84, 84), "reset", rim, sound);
        var resetIcon = b.ResetButton.FindChild("Icon")!;
        var ra = b.ResetAnim = b.ResetButton.AddComponent(new Animator());
        b.Reset = b.ResetButton.AddComponent(new Reset { anim = ra });
        var rest = ra.AddState("Idle", isDefault: true);
        var turn = ra.AddState("reset", new Clip(0.6f)
            .Add(new Track(resetIcon, TrackProperty.Rotation) { Easing = Ease.OutCubic }.Key(0, 0).Key(0.6f, -360))
            .Add(new Track(b.ResetButton, TrackProperty.Scale) { Easing = Ease.InOutSine }.Key(0, 1, 1, 1).Key(0.15f, 0.9f, 0.9f, 1).Key(0.6f, 1, 1, 1)))
            .Hook(new ResetScript());
        rest.To(turn, Transition.Bool("reset"));
        turn.To(rest, atClipEnd: true);
    }

    /// <summary>The end of the game: three texts after the hundredth level.</summary>
    static void BuildEndOfGame(Work w, Built b)
    {
        var scene = w.Scene; float H = w.H;
        var endObj = new SceneObject(scene, "GameWonAnimation", w.Canvas);
        b.EndTexts = new[]
        {
            // Centres chosen for what each text wraps to (two lines, two lines, one), so the gaps between them are even.
            EndText(scene, endObj, "EndText1", "Every star is in its place.", 0.145f * H, 42),
            EndText(scene, endObj, "EndText2", "All one hundred constellations, joined by you.", 0.035f * H, 24),
            EndText(scene, endObj, "EndText3", "Thank you for playing.", -0.05f * H, 28),
        };
        b.EndDisplay = endObj.AddComponent(new GameWonAnimation { t1 = b.EndTexts[0], t2 = b.EndTexts[1], t3 = b.EndTexts[2] });
    }

    static void TintTopBarEdge(HudScene.Built? hud, Built b)
    {
        if (hud?.TopBarEdge == null) return;
        // Near white, so that the theme's colour is what shows along the edge.
        hud.TopBarEdge.Tint = new Color(0.9f, 0.9f, 1f, 0.16f);
        hud.TopBarEdge.Material = b.Materials[2];
    }

    /// <summary>The controller that stages the celebration, the message's fader, the advert policy and the keys.</summary>
    static void BuildController(Work w, Built b)
    {
        var clip = w.Scene.Resources;
        b.Controller = w.ControllerObject.AddComponent(new GameWonController
        {
            fireworks1 = b.Fireworks1,
            fireworks2 = b.Fireworks2,
            bigCircleParticles = b.BigCircle,
            animateBackground = b.BackgroundAnim,
            cameraAnim = b.CameraAnim,
            retry = b.PanelAnim,
            lineParent = w.LineParent,
            canvas = w.Canvas,
            successFirst = clip.LoadClip("SuccessFirst"),
            successTrumpets = clip.LoadClip("SuccessTrumpets"),
            applause = clip.LoadClip("Applause"),
            successMusic = w.Music,
            successMusicSounds = SoundBank.Celebrations.Select(clip.LoadClip).OfType<AudioClip>().ToList(),
            text = b.Message,
            materials = b.Materials,
        });
        b.Next.controller = b.Controller;
        b.Retry.controller = b.Controller;
        w.MessageObject.AddComponent(new MessageFader { Label = b.Message, Background = b.BackgroundAnim, LevelChange = w.LevelChange });

        b.AdManager = new SceneObject(w.Scene, "AdManager").AddComponent(new AdManager { testMode = true });
        // The card's keys before the level's end keys, on the same object.
        b.Results = ResultsScene.Build(w.Scene, b, w.ControllerObject, w.Canvas);
        b.Keys = w.ControllerObject.AddComponent(new CompletionKeys { NextButton = b.NextButton, ResetButton = b.ResetButton });
    }

    // ---- pieces ----

    static SceneObject Glow(Scene scene, SceneObject parent, string name, Vector2 at, float diameter, Material? material, float alpha)
    {
        var o = new SceneObject(scene, name, parent) { LocalPosition = new Vector3(at, 0) };
        o.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(diameter, diameter), Tint = Color.White.WithAlpha(alpha), Material = material, Order = DrawOrder.SkyAccents });
        return o;
    }

    /// <summary>A button of the one family, its rim in the theme's colour, with a vector icon.</summary>
    static SceneObject Button(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, string icon, Material rim, AudioClip? sound)
    {
        var o = new SceneObject(scene, name, parent) { LocalPosition = new Vector3(at, 0) };
        o.AddComponent(new SoundPlayer { Clip = sound });
        var area = o.AddComponent(new TapArea { Size = size + new Vector2(8, 8), Layer = TapLayer.Button });
        var art = ButtonFace.Build(scene, o, size, DrawOrder.ButtonPanel + 2, area);
        ButtonFace.Icon(scene, art, "Icon", icon, size.Y * 0.5f, DrawOrder.ButtonPanel + 2);
        ButtonFace.Theme(rim, o);
        return o;
    }

    static ParticleEffect Fireworks(Scene scene, string name)
    {
        var o = new SceneObject(scene, name);
        var fx = o.AddComponent(new ParticleEffect { Burst = 110, Lifetime = 1.6f, SpeedMin = 80, SpeedMax = 300, SizeStart = 7, SizeEnd = 1, Gravity = -140, Drag = 1.4f, Order = DrawOrder.Fireworks });
        o.AddComponent(new ThemeSparks { Effect = fx });
        return fx;
    }

    /// <summary>A wide ring of pale stardust that opens as the level changes.</summary>
    static ParticleEffect BigCircle(Scene scene)
    {
        var o = new SceneObject(scene, "BigCircleParticles");
        var fx = o.AddComponent(new ParticleEffect { Burst = 160, SpawnRadius = 30, SpeedMin = 300, SpeedMax = 420, Lifetime = 1.3f, Drag = 1f, Gravity = 0, SizeStart = 6, SizeEnd = 0.5f, Order = DrawOrder.Fireworks - 5 });
        fx.Colors.Clear();
        fx.Colors.AddRange(new[] { new Color(0.85f, 0.9f, 1, 0.9f), new Color(0.7f, 0.8f, 1, 0.8f), new Color(1, 0.95f, 0.85f, 0.9f) });
        return fx;
    }

    static TextLabel Message(Scene scene, SceneObject canvas, Material glow, out SceneObject o)
    {
        o = new SceneObject(scene, "Message", canvas) { Opacity = 0 };
        var label = o.AddComponent(new TextLabel { Text = "", Size = 54, Color = new Color(1f, 0.96f, 0.86f, 1), Order = DrawOrder.Message });
        var halo = new SceneObject(scene, "MessageGlow", o);
        halo.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(420, 150), Tint = Color.White.WithAlpha(0.22f), Material = glow, Order = DrawOrder.Message - 1 });
        var sparkle = new SceneObject(scene, "MessageSparkle", o);
        var fx = sparkle.AddComponent(new ParticleEffect { Burst = 40, SpawnRadius = 120, SpeedMin = 20, SpeedMax = 90, Lifetime = 1f, Gravity = 30, Drag = 1.5f, SizeStart = 4, SizeEnd = 0.5f, Order = DrawOrder.Message + 1 });
        sparkle.AddComponent(new ThemeSparks { Effect = fx });
        // Only while the message shows.
        o.AddComponent(new TapArea { Size = new Vector2(320, 80), Layer = TapLayer.Message, Enabled = false });
        o.AddComponent(new ParticleBurst { particles = fx });
        return label;
    }

    static TextLabel EndText(Scene scene, SceneObject parent, string name, string text, float y, float fontSize)
    {
        var o = new SceneObject(scene, name, parent) { LocalPosition = new Vector3(0, y, 0) };
        var label = o.AddComponent(new TextLabel { Text = text, Size = fontSize, WrapWidth = 0.8f * scene.CanvasSize.X, Color = new Color(1f, 0.95f, 0.82f, 1), Order = DrawOrder.EndText });
        o.SetActive(false);
        return label;
    }
}
