using System.Numerics;
using Constellate.Completion;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Services;

namespace Constellate.SceneContent;

/// <summary>
/// The level's end as scene content: the sky's celebration and level change, the camera's glide,
/// the next-level and retry buttons, the reset button, fireworks, the message, the theme materials
/// and the end-of-game texts. Call Build, then Wire once the game component exists.
/// </summary>
public static class CompletionScene
{
    public const int ButtonLayer = 100;
    public const int PanelOrder = 900, MessageOrder = 60, SparkOrder = 70, EndTextOrder = 950;

    public sealed class Built
    {
        public GameWonController Controller;
        public GameWonAnimation EndDisplay;
        public AdManager AdManager;
        public CompletionKeys Keys;
        /// <summary>Background ("Won", "NextLevel"), camera ("NextLevel"), button panel ("Ready"), reset button ("reset").</summary>
        public Animator BackgroundAnim, CameraAnim, PanelAnim, ResetAnim;
        /// <summary>The controller's first child: the old board rides on it during the level change.</summary>
        public SceneObject Carrier, Panel, NextButton, RetryButton, ResetButton;
        public LevelDoneUIScript Next;
        public RetryLevel Retry;
        public Reset Reset;
        public ParticleEffect Fireworks1, Fireworks2, BigCircle;
        public TextLabel Message;
        public TextLabel[] EndTexts;
        /// <summary>The theme materials: 0 sky accents, 1 button rims, 2 top bar edge, 3 sky and message glow.</summary>
        public List<Material> Materials;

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
        SceneObject lineParent, HudScene.Built hud = null)
    {
        var b = new Built();
        var size = scene.CanvasSize;
        float W = size.X, H = size.Y;
        var clip = scene.Resources;

        b.Materials = Enumerable.Range(0, 4).Select(i => new Material("Theme" + i, Color.White)).ToList();
        var m = b.Materials;

        // ---- the sky's accents, tinted by the theme ----
        var accents = new SceneObject(scene, "SkyAccents", background) { Opacity = 0.7f };
        Glow(scene, accents, "AccentHigh", new Vector2(-0.35f * W, 0.33f * H), 430, m[0], 0.16f);
        Glow(scene, accents, "AccentLow", new Vector2(0.38f * W, -0.30f * H), 470, m[3], 0.13f);
        var veil = Glow(scene, accents, "WarmVeil", new Vector2(0, 0.05f * H), 700, null, 0f);

        // ---- the controller, its own sounds, the carrier of the old board and the music ----
        var ctlObj = new SceneObject(scene, "GameWonController");
        ctlObj.AddComponent(new SoundPlayer());
        b.Carrier = new SceneObject(scene, "LevelCarrier", ctlObj);
        var music = new SceneObject(scene, "SuccessMusic", ctlObj).AddComponent(new SoundPlayer { Loop = true, Volume = 0.8f });

        b.Fireworks1 = Fireworks(scene, "Fireworks1", new Vector2(-0.26f * W, 0.30f * H));
        b.Fireworks2 = Fireworks(scene, "Fireworks2", new Vector2(0.28f * W, 0.20f * H));
        b.BigCircle = BigCircle(scene, new Vector2(0, -30f / 510f * H));

        b.Message = Message(scene, canvas, new Vector2(0, -0.06f * H), m[3], out var messageObj);

        // ---- the level-change animation of the sky, carrying the old board away ----
        var bg = b.BackgroundAnim = background.AddComponent(new Animator());
        var idle = bg.AddState("Idle", isDefault: true);
        var won = bg.AddState("Won", new Clip(1.2f)
            .Add(new Track(accents, TrackProperty.Opacity) { Easing = Ease.OutCubic }.Key(0, 0.7f).Key(1.2f, 1f))
            .Add(new Track(accents, TrackProperty.Scale) { Easing = Ease.InOutSine }.Key(0, 1, 1, 1).Key(1.2f, 1.06f, 1.06f, 1))
            .Add(new Track(veil, TrackProperty.Tint) { Easing = Ease.InOutSine }.Key(0, 1, 0.9f, 0.7f, 0).Key(1.2f, 1, 0.9f, 0.7f, 0.10f)));
        var change = bg.AddState("NextLevel", new Clip(0.9f)
            .Add(new Track(b.Carrier, TrackProperty.Position) { Easing = Ease.InCubic }.Key(0, 0).Key(0.9f, -1.25f * W))
            .Add(new Track(b.Carrier, TrackProperty.Opacity).Key(0, 1).Key(0.9f, 0))
            .Add(new Track(accents, TrackProperty.Opacity) { Easing = Ease.InOutSine }.Key(0, 1f).Key(0.9f, 0.7f))
            .Add(new Track(accents, TrackProperty.Scale) { Easing = Ease.InOutSine }.Key(0, 1.06f, 1.06f, 1).Key(0.9f, 1, 1, 1))
            .Add(new Track(veil, TrackProperty.Tint).Key(0, 1, 0.9f, 0.7f, 0.10f).Key(0.9f, 1, 0.9f, 0.7f, 0)))
            .Hook(new NextLevel());
        // The new board arrives from the other side; the old one's carrier goes home for next time.
        var arrive = bg.AddState("Arrive", new Clip(0.5f)
            .Add(new Track(lineParent, TrackProperty.Position) { Easing = Ease.OutCubic }.Key(0, 1.1f * W).Key(0.5f, 0))
            .Add(new Track(b.Carrier, TrackProperty.Position).Key(0, 0))
            .Add(new Track(b.Carrier, TrackProperty.Opacity).Key(0, 1)));
        idle.To(won, Transition.Bool("Won")).To(change, Transition.Bool("NextLevel"));
        won.To(change, Transition.Bool("NextLevel"));
        change.To(arrive, atClipEnd: true);
        arrive.To(idle, atClipEnd: true);

        // ---- the camera's glide over the level change ----
        var cam = b.CameraAnim = camera.AddComponent(new Animator());
        var camIdle = cam.AddState("Idle", isDefault: true);
        var glide = cam.AddState("NextLevel", new Clip(1.2f)
            .Add(new Track(camera, TrackProperty.Position) { Easing = Ease.InOutSine }.Key(0, 0, 0).Key(0.6f, 0, 0.02f * H).Key(1.2f, 0, 0)))
            .Hook(new CameraResetter());
        camIdle.To(glide, Transition.Bool("NextLevel"));
        glide.To(camIdle, atClipEnd: true);

        // ---- the next-level and retry buttons ----
        b.Panel = new SceneObject(scene, "LevelDonePanel", canvas) { LocalPosition = new Vector3(0, -0.25f * H, 0) };
        var content = new SceneObject(scene, "Buttons", b.Panel) { Opacity = 0 };
        b.NextButton = Button(scene, content, "NextButton", new Vector2(0.17f * W, 0), new Vector2(160, 88), "next", m[1], clip.LoadClip("ButtonNext"));
        b.RetryButton = Button(scene, content, "RetryButton", new Vector2(-0.19f * W, 0), new Vector2(108, 88), "retry", m[1], clip.LoadClip("ButtonRetry"));
        var nextArea = b.NextButton.GetComponent<TapArea>();
        var retryArea = b.RetryButton.GetComponent<TapArea>();
        nextArea.Enabled = retryArea.Enabled = false;

        var panel = b.PanelAnim = b.Panel.AddComponent(new Animator());
        b.Next = b.NextButton.AddComponent(new LevelDoneUIScript { retry = panel, f = 1 });
        b.Retry = b.RetryButton.AddComponent(new RetryLevel { retry = panel });
        var disarm = new ArmButtons(false, scene, nextArea, retryArea);
        b.NextButton.AddComponent(new DisarmOnTap { arm = disarm });
        b.RetryButton.AddComponent(new DisarmOnTap { arm = disarm });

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
        hidden.To(ready, Transition.Bool("Ready"));
        ready.To(up, atClipEnd: true);
        up.To(leave, _ => !nextArea.Enabled || bg.Current == change);
        leave.To(hidden, atClipEnd: true);

        // ---- the reset button: a turn of its arrow with every press ----
        // In its place on the top bar (it rides away with the bar during the celebration), else low on the right.
        var resetPlace = hud?.ResetButtonPlace;
        b.ResetButton = resetPlace != null
            ? Button(scene, resetPlace, "ResetButton", Vector2.Zero, new Vector2(46, 46), "reset", m[1], clip.LoadClip("ButtonReset"))
            : Button(scene, canvas, "ResetButton", new Vector2(0.37f * W, -0.42f * H), new Vector2(84, 84), "reset", m[1], clip.LoadClip("ButtonReset"));
        var resetIcon = b.ResetButton.FindChild("Icon");
        var ra = b.ResetAnim = b.ResetButton.AddComponent(new Animator());
        b.Reset = b.ResetButton.AddComponent(new Reset { anim = ra });
        var rest = ra.AddState("Idle", isDefault: true);
        var turn = ra.AddState("reset", new Clip(0.6f)
            .Add(new Track(resetIcon, TrackProperty.Rotation) { Easing = Ease.OutCubic }.Key(0, 0).Key(0.6f, -360))
            .Add(new Track(b.ResetButton, TrackProperty.Scale) { Easing = Ease.InOutSine }.Key(0, 1, 1, 1).Key(0.15f, 0.9f, 0.9f, 1).Key(0.6f, 1, 1, 1)))
            .Hook(new ResetScript());
        rest.To(turn, Transition.Bool("reset"));
        turn.To(rest, atClipEnd: true);

        // ---- the end of the game ----
        var endObj = new SceneObject(scene, "GameWonAnimation", canvas);
        b.EndTexts = new[]
        {
            EndText(scene, endObj, "EndText1", "Every star is in its place.", 0.12f * H, 40),
            EndText(scene, endObj, "EndText2", "All one hundred constellations, joined by you.", 0.04f * H, 26),
            EndText(scene, endObj, "EndText3", "Thank you for playing.", -0.04f * H, 30),
        };
        b.EndDisplay = endObj.AddComponent(new GameWonAnimation { t1 = b.EndTexts[0], t2 = b.EndTexts[1], t3 = b.EndTexts[2] });

        if (hud?.TopBarEdge != null)
        {
            // Near white, so that the theme's colour is what shows along the edge.
            hud.TopBarEdge.Tint = new Color(0.9f, 0.9f, 1f, 0.6f);
            hud.TopBarEdge.Material = m[2];
        }

        b.Controller = ctlObj.AddComponent(new GameWonController
        {
            fireworks1 = b.Fireworks1,
            fireworks2 = b.Fireworks2,
            bigCircleParticles = b.BigCircle,
            animateBackground = bg,
            cameraAnim = cam,
            retry = panel,
            lineParent = lineParent,
            canvas = canvas,
            successFirst = clip.LoadClip("SuccessFirst"),
            successTrumpets = clip.LoadClip("SuccessTrumpets"),
            applause = clip.LoadClip("Applause"),
            successMusic = music,
            successMusicSounds = new[] { "Celebration1", "Celebration2" }.Select(clip.LoadClip).Where(c => c != null).ToList(),
            text = b.Message,
            materials = b.Materials,
        });
        b.Next.controller = b.Controller;
        b.Retry.controller = b.Controller;
        messageObj.AddComponent(new MessageFader { label = b.Message, background = bg, levelChange = change });

        b.AdManager = new SceneObject(scene, "AdManager").AddComponent(new AdManager { testMode = true });
        b.Keys = ctlObj.AddComponent(new CompletionKeys { nextButton = b.NextButton, resetButton = b.ResetButton });
        return b;
    }

    // ---- pieces ----

    static SceneObject Glow(Scene scene, SceneObject parent, string name, Vector2 at, float diameter, Material material, float alpha)
    {
        var o = new SceneObject(scene, name, parent) { LocalPosition = new Vector3(at, 0) };
        o.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(diameter, diameter), Tint = Color.White.WithAlpha(alpha), Material = material, Order = -980 });
        return o;
    }

    /// <summary>A rounded night-blue button with a rim in the theme's colour and a vector icon.</summary>
    static SceneObject Button(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, string icon, Material rim, AudioClip sound)
    {
        var o = new SceneObject(scene, name, parent) { LocalPosition = new Vector3(at, 0) };
        o.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = size, CornerRadius = 0.34f, Tint = new Color(0.09f, 0.08f, 0.22f, 0.9f), Order = PanelOrder + 2 });
        var edge = new SceneObject(scene, "Rim", o);
        edge.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = size + new Vector2(6, 6), CornerRadius = 0.36f, Tint = Color.White.WithAlpha(0.85f), Material = rim, Order = PanelOrder + 1 });
        var halo = new SceneObject(scene, "Halo", o);
        halo.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = size * 2.1f, Tint = Color.White.WithAlpha(0.16f), Material = rim, Order = PanelOrder });
        var mark = new SceneObject(scene, "Icon", o);
        mark.AddComponent(new SpriteRenderer { Shape = SpriteShape.Icon, Icon = icon, Size = new Vector2(size.Y * 0.5f, size.Y * 0.5f), Thickness = 0.14f, Tint = new Color(0.95f, 0.95f, 1f, 1), Order = PanelOrder + 3 });
        o.AddComponent(new SoundPlayer { Clip = sound });
        o.AddComponent(new TapArea { Size = size + new Vector2(8, 8), Layer = ButtonLayer });
        return o;
    }

    static ParticleEffect Fireworks(Scene scene, string name, Vector2 at)
    {
        var o = new SceneObject(scene, name) { LocalPosition = new Vector3(at, 0) };
        var fx = o.AddComponent(new ParticleEffect { Burst = 110, Lifetime = 1.6f, SpeedMin = 80, SpeedMax = 300, SizeStart = 7, SizeEnd = 1, Gravity = -140, Drag = 1.4f, Order = SparkOrder });
        o.AddComponent(new ThemeSparks { effect = fx });
        return fx;
    }

    /// <summary>A wide ring of pale stardust that opens as the level changes.</summary>
    static ParticleEffect BigCircle(Scene scene, Vector2 at)
    {
        var o = new SceneObject(scene, "BigCircleParticles") { LocalPosition = new Vector3(at, 0) };
        var fx = o.AddComponent(new ParticleEffect { Burst = 160, SpawnRadius = 30, SpeedMin = 300, SpeedMax = 420, Lifetime = 1.3f, Drag = 1f, Gravity = 0, SizeStart = 6, SizeEnd = 0.5f, Order = SparkOrder - 5 });
        fx.Colors.Clear();
        fx.Colors.AddRange(new[] { new Color(0.85f, 0.9f, 1, 0.9f), new Color(0.7f, 0.8f, 1, 0.8f), new Color(1, 0.95f, 0.85f, 0.9f) });
        return fx;
    }

    static TextLabel Message(Scene scene, SceneObject canvas, Vector2 at, Material glow, out SceneObject o)
    {
        o = new SceneObject(scene, "Message", canvas) { LocalPosition = new Vector3(at, 0), Opacity = 0 };
        var label = o.AddComponent(new TextLabel { Text = "", Size = 54, Color = new Color(1f, 0.96f, 0.86f, 1), Order = MessageOrder });
        var halo = new SceneObject(scene, "MessageGlow", o);
        halo.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(420, 150), Tint = Color.White.WithAlpha(0.22f), Material = glow, Order = MessageOrder - 1 });
        var sparkle = new SceneObject(scene, "MessageSparkle", o);
        var fx = sparkle.AddComponent(new ParticleEffect { Burst = 40, SpawnRadius = 120, SpeedMin = 20, SpeedMax = 90, Lifetime = 1f, Gravity = 30, Drag = 1.5f, SizeStart = 4, SizeEnd = 0.5f, Order = MessageOrder + 1 });
        sparkle.AddComponent(new ThemeSparks { effect = fx });
        // Under the nodes' layer, and only while the message shows, so it never takes a move.
        o.AddComponent(new TapArea { Size = new Vector2(320, 80), Layer = 0, Enabled = false });
        o.AddComponent(new ParticleBurst { particles = fx });
        return label;
    }

    static TextLabel EndText(Scene scene, SceneObject parent, string name, string text, float y, float fontSize)
    {
        var o = new SceneObject(scene, name, parent) { LocalPosition = new Vector3(0, y, 0) };
        var label = o.AddComponent(new TextLabel { Text = text, Size = fontSize, WrapWidth = 460, Color = new Color(1f, 0.95f, 0.82f, 1), Order = EndTextOrder });
        o.SetActive(false);
        return label;
    }
}

/// <summary>
/// Switches the celebration buttons on (once they stand still, telling the trace where they are) or off.
/// </summary>
public sealed class ArmButtons : StateHook
{
    readonly bool armed;
    readonly Scene scene;
    readonly TapArea next, retry;

    public ArmButtons(bool armed, Scene scene, TapArea next, TapArea retry)
    {
        this.armed = armed; this.scene = scene; this.next = next; this.retry = retry;
    }

    public override void OnStateEnter(Animator controller, SceneObject animated) => Set();

    public void Set()
    {
        next.Enabled = retry.Enabled = armed;
        if (armed) scene.Trace.Write("buttons", ("next", Pixels(next)), ("retry", Pixels(retry)));
    }

    object Pixels(TapArea area)
    {
        var p = scene.WorldToWindow(area.WorldCentre);
        return new Dictionary<string, object> { ["x"] = MathF.Round(p.X, 1), ["y"] = MathF.Round(p.Y, 1) };
    }
}

/// <summary>One press of either celebration button is all it takes: a second one would skip a level.</summary>
public sealed class DisarmOnTap : Component, ITappable
{
    public ArmButtons arm;
    public void OnTap() => arm.Set();
}

/// <summary>The message glows in once the celebration has named it and the board moves away, and fades as the level changes.</summary>
public sealed class MessageFader : Component, IUpdatable
{
    public TextLabel label;
    public Animator background;
    public AnimState levelChange;
    string seen = "";
    float target;
    TapArea area;

    public void OnUpdate()
    {
        if (background.Current == levelChange) target = 0;
        // The words wait for the board to start moving up out of their way.
        else if (label.Text != seen && (label.Text.Length == 0 || background.GetBool("Won"))) { seen = label.Text; target = seen.Length > 0 ? 1 : 0; }
        float k = 1 - MathF.Exp(-Scene.DeltaTime * 9);
        Obj.Opacity += (target - Obj.Opacity) * k;
        Obj.LocalScale = new Vector3(Vector2.One * (0.92f + 0.08f * Obj.Opacity), 1);
        area ??= GetComponent<TapArea>();
        if (area != null) area.Enabled = Obj.Opacity > 0.5f;
        // Once gone, forget it, so that the same words next time are seen as new.
        if (target == 0 && Obj.Opacity < 0.02f && seen.Length > 0) { label.Text = ""; seen = ""; }
    }
}

/// <summary>Fireworks burst in the current theme's palette, brightened towards white.</summary>
public sealed class ThemeSparks : Component, IUpdatable
{
    public ParticleEffect effect;
    List<Color> shown;

    public void OnUpdate()
    {
        var palette = GameWonController.availableColors;
        if (ReferenceEquals(palette, shown) || palette == null) return;
        shown = palette;
        effect.Colors.Clear();
        foreach (var c in palette) effect.Colors.Add(Color.Lerp(c, Color.White, 0.3f));
        effect.Colors.Add(new Color(1, 0.96f, 0.85f, 1));
    }
}
