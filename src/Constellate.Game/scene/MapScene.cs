using System.Numerics;
using Constellate.Content;
using Constellate.Core;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Progress;
using Constellate.Screen;

namespace Constellate.SceneContent;

/// <summary>
/// The level map as scene content: the list button on the top bar, the panel that rises over the
/// board, its scroll view with the map's markers and path, the edge trigger boxes and the marker
/// template. Canvas units: 540 x 960, origin at the centre, y up.
///
/// The map is laid out in its own tiny units (0.54 x 12); the frame around the scroll view scales
/// them by 1000 into canvas units, so the map is exactly as wide as the canvas. The scroll view and
/// its content share those units, which is what lets the edge bands be measured against the view.
/// </summary>
public static class MapScene
{
    public sealed class Built
    {
        public SceneObject ListButton = null!, Panel = null!, Body = null!, View = null!, Map = null!, Edges = null!;
        public List List = null!;
        public NewGridLayout Layout = null!;
        public ScrollView ScrollView = null!;
        public Animator Animator = null!;
        public TapArea Shield = null!;
        public PlaceColliders EdgeBoxes = null!;
        public ColliderUp TopEdge = null!;
        public TextLabel Count = null!;
        public MapNotice Notice = null!;
        public MapKeys Keys = null!;

        /// <summary>The game exists only after the map (it marks the current level on the built map).</summary>
        public void Wire(Game game) => List.game = game;
    }

    public const string MarkerTemplateName = "Prefabs/LevelMarker";
    public const float LayoutScale = 1000;

    // The view runs from 14 canvas units above the bottom edge to 100 below the top, leaving the top
    // row to the title and the button. On a canvas shorter than 9 : 16 the map is drawn smaller, so
    // that the view still spans as much of the map as at 9 : 16 and shows as many levels.
    const float BottomMargin = 14, NineBySixteenView = 960 - RowHeight - BottomMargin;

    /// <summary>The frame's scale (canvas units per layout unit) and the view's (local y, height) in layout units.</summary>
    internal static (float scale, Vector2 res) ViewFit(Vector2 canvas)
    {
        float view = canvas.Y - RowHeight - BottomMargin;
        float scale = LayoutScale * MathF.Min(1, view / NineBySixteenView);
        return (scale, new Vector2((BottomMargin + view / 2) / scale, view / scale));
    }

    const float RowHeight = 100;
    // How far in from the canvas's sides the veil comes to its full depth.
    const float VeilFade = 60;

    // Marker units are drawn 2000 times larger (the map's 1000 and the marker's own 2).
    internal const float DiscSize = 0.03f;

    static readonly Color Ink = Palette.Ink, Gold = Palette.Gold;

    /// <param name="accent">The theme material the path's halo takes its tint from.</param>
    public static Built Build(Scene scene, SceneObject canvas, HudScene.Built hud, SceneObject lineParent, Material? accent = null)
    {
        var b = new Built();
        var size = scene.CanvasSize;
        scene.Resources.RegisterTemplate(MarkerTemplateName, MarkerTemplate);

        // moveUp: the panel rests a fifth of a screen low and rises into place as it opens.
        b.Panel = new SceneObject(scene, "MapPanel", canvas) { Opacity = 0 };
        b.Body = new SceneObject(scene, "MapBody", b.Panel) { LocalPosition = new Vector3(0, -0.2f * (int)size.Y, 0) };
        b.Shield = b.Body.AddComponent(new TapArea { Size = size * 2, Layer = TapLayer.MapShield, Enabled = false });
        // Whatever the panel covers (the end-of-game texts, the star bar) stays behind it, not through it.
        // Its sides fade out before the canvas's edges, so that on a wide window the map meets the sky
        // around the canvas as the play screen does instead of standing as a dark column.
        var veil = new SceneObject(scene, "MapVeil", b.Body);
        var veilColor = new Color(0.03f, 0.025f, 0.1f, 0.9f);
        float fade = VeilFade, inner = size.X - 2 * fade, tall = size.Y * 1.6f;
        veil.AddComponent(new SpriteRenderer { Shape = SpriteShape.Rect, Size = new Vector2(inner, tall), Tint = veilColor, Order = DrawOrder.MapVeil });
        foreach (int side in new[] { -1, 1 })
        {
            // A vertical gradient turned on its side: its top colour faces the middle.
            var edge = new SceneObject(scene, "MapVeilEdge", veil) { LocalPosition = new Vector3(side * (inner + fade) / 2, 0, 0), LocalRotation = side * 90 };
            edge.AddComponent(new SpriteRenderer { Shape = SpriteShape.VerticalGradient, Size = new Vector2(tall, fade), Tint = veilColor, SecondColor = veilColor.WithAlpha(0), Order = DrawOrder.MapVeil });
        }

        var (scale, fit) = ViewFit(size);
        var frame = new SceneObject(scene, "MapFrame", b.Body)
        {
            LocalPosition = new Vector3(0, -size.Y / 2, 0),
            LocalScale = new Vector3(scale, scale, 1),
        };
        b.View = new SceneObject(scene, "MapView", frame) { LocalPosition = new Vector3(0, fit.X, 0) };
        b.ScrollView = b.View.AddComponent(new ScrollView
        {
            Size = new Vector2(size.X / scale, fit.Y),
            ContentHeight = MapLayout.Resolution.Y,
            Enabled = false,
        });
        // The scene is built for one canvas shape, so both ends of the positioner's line are this
        // canvas's fit: the view is placed exactly under the header at any shape.
        b.View.AddComponent(new ScrollViewPositioner { smallRes = fit, bigRes = fit, StartOrder = PlayScene.Orders.LevelMap - 5 });

        var backdrop = new SceneObject(scene, "MapBackdrop", b.View);
        var back = backdrop.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, CornerRadius = 0.04f, Tint = new Color(0.045f, 0.035f, 0.13f, 0.8f), Order = DrawOrder.MapBackdrop });
        var rim = new SceneObject(scene, "MapRim", backdrop);
        var rimSprite = rim.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, CornerRadius = 0.04f, Tint = new Color(0.62f, 0.55f, 1f, 0.35f), Material = accent, Order = DrawOrder.MapBackdrop - 1 });

        b.Map = new SceneObject(scene, "LevelMap", b.View);
        b.ScrollView.Content = b.Map;
        b.Layout = b.Map.AddComponent(new NewGridLayout
        {
            StartOrder = PlayScene.Orders.LevelMap,
            gridSize = MapLayout.GridSize,
            resolution = MapLayout.Resolution,
            newNodePrefab = MarkerTemplate,
            scrollView = b.ScrollView,
            lineOrder = DrawOrder.MapPath,
        });
        b.Map.AddComponent(new PathHalos { Layout = b.Layout, Material = accent });
        b.Map.AddComponent(new EdgeFade { Layout = b.Layout, View = b.ScrollView });

        // soundCollider: silent until the panel has finished opening.
        b.Edges = new SceneObject(scene, "MapEdges", b.View);
        var top = b.Edges.AddComponent(new TriggerBox { Size = new Vector2(size.X / scale, 0.1f) });
        var bottom = b.Edges.AddComponent(new TriggerBox { Size = new Vector2(size.X / scale, 0.1f) });
        b.EdgeBoxes = b.Edges.AddComponent(new PlaceColliders { collider1 = top, collider2 = bottom, scrollView = b.ScrollView });
        // The band above the top edge, raised by its 10 units: in the map's units that is far above the
        // view, so it ticks when the map is scrolled a long way and a distant marker passes it.
        // On its own object, so that each component hears only its own boxes.
        var topEdge = new SceneObject(scene, "MapTopEdge", b.Edges);
        var above = topEdge.AddComponent(new TriggerBox { Size = new Vector2(size.X / scale, 0.1f) });
        b.TopEdge = topEdge.AddComponent(new ColliderUp { newCollider = above, scrollView = b.ScrollView });
        b.Edges.SetActive(false);

        float rowY = size.Y / 2 - RowHeight / 2;
        var title = new SceneObject(scene, "MapTitle", b.Body) { LocalPosition = new Vector3(0, rowY + 10, 0) };
        title.AddComponent(new TextLabel { Text = "LEVELS", Size = 24, Color = Ink, Bold = true, Order = DrawOrder.MapTitle });
        var count = new SceneObject(scene, "MapCount", b.Body) { LocalPosition = new Vector3(0, rowY - 18, 0) };
        b.Count = count.AddComponent(new TextLabel { Text = "", Size = 14, Color = Ink.WithAlpha(0.8f), Bold = true, Order = DrawOrder.MapTitle });

        // The line that says why a locked level did not open, on a dark pill over the view's bottom band,
        // where markers are shrunk anyway (the view ends 14 units above the canvas's bottom edge).
        var noticeObj = new SceneObject(scene, "MapNotice", b.Body) { LocalPosition = new Vector3(0, -size.Y / 2 + 14 + 62, 0) };
        noticeObj.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = new Vector2(300, 44), CornerRadius = 0.5f, Tint = new Color(0.16f, 0.1f, 0.3f, 0.96f), Order = DrawOrder.MapNotice });
        var noticeRim = new SceneObject(scene, "MapNoticeRim", noticeObj);
        noticeRim.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = new Vector2(304, 48), CornerRadius = 0.5f, Tint = Gold.WithAlpha(0.6f), Order = DrawOrder.MapNotice - 1 });
        var noticeText = new SceneObject(scene, "MapNoticeText", noticeObj) { LocalPosition = new Vector3(0, 1, 0) };
        var noticeLabel = noticeText.AddComponent(new TextLabel { Text = "", Size = 18, Color = Ink, Bold = true, Order = DrawOrder.MapNotice + 1 });
        b.Notice = noticeObj.AddComponent(new MapNotice { Text = noticeLabel });
        b.Layout.notice = b.Notice;

        var follower = b.View.AddComponent(new MapFollower { Layout = b.Layout, View = b.ScrollView, Count = b.Count, Backdrop = back, Rim = rimSprite });

        BuildListButton(scene, hud?.ListButtonPlace ?? canvas, b);
        if (hud?.BarRest != null) { hud.BarRest.Stay = b.ListButton; hud.BarRest.StayPlace = hud.ListButtonPlace; }
        follower.List = b.List;
        b.Keys = b.View.AddComponent(new MapKeys { List = b.List, Layout = b.Layout, View = b.ScrollView });
        follower.Keys = b.Keys;
        b.List.keys = b.Keys;
        b.Panel.AddComponent(new PanelFades { List = b.List, TopBar = hud?.TopBar?.Obj, Board = lineParent, Keep = b.ListButton });
        b.List.topBar = hud?.TopBar?.Obj;
        b.List.graph = lineParent;
        b.List.stayOnList = b.ListButton;
        b.List.moveUp = b.Panel;
        b.List.soundCollider = b.Edges;
        b.List.gridLayout = b.Layout;
        BuildPanelAnimation(b);
        return b;
    }

    // ---- the list button ----

    static void BuildListButton(Scene scene, SceneObject place, Built b)
    {
        var button = b.ListButton = new SceneObject(scene, "List", place);
        button.AddComponent(new TapArea { Size = new Vector2(52, 52), Layer = TapLayer.ListButton });
        button.AddComponent(new SoundPlayer { Clip = scene.Resources.LoadClip("ListOpen") });
        var art = ButtonFace.Build(scene, button, new Vector2(44, 44), DrawOrder.MapButton, button.GetComponent<TapArea>()!);
        art.FindChild("Face")!.Name = "ListBack";
        ButtonFace.Icon(scene, art, "ListIcon", "map", 26, DrawOrder.MapButton);
        b.List = button.AddComponent(new List());
    }

    /// <summary>
    /// "ListOn" fades the panel in and lights the button while the map is open. The panel waits for the
    /// play screen to fade out first (PanelFades), and on closing is gone before it comes back.
    /// </summary>
    static void BuildPanelAnimation(Built b)
    {
        var anim = b.Animator = b.List.animator = b.Panel.AddComponent(new Animator());
        var back = b.ListButton.FindChild("ListBack")!;
        var icon = b.ListButton.FindChild("ListIcon")!;
        var lit = new Color(0.98f, 0.84f, 0.5f, 0.95f);
        var dark = new Color(0.12f, 0.09f, 0.28f, 1);
        var hidden = anim.AddState("Hidden", new Clip(0).Add(new Track(b.Panel, TrackProperty.Opacity).Key(0, 0)), isDefault: true);
        var open = anim.AddState("Open", new Clip(0.5f)
            .Add(new Track(b.Panel, TrackProperty.Opacity) { Easing = Ease.OutCubic }.Key(0, 0).Key(0.16f, 0).Key(0.5f, 1))
            .Add(Tint(back, ButtonFace.Face, lit, 0.3f))
            .Add(Tint(icon, Ink, dark, 0.3f)));
        var closed = anim.AddState("Closed", new Clip(0.5f)
            .Add(new Track(b.Panel, TrackProperty.Opacity) { Easing = Ease.InOutSine }.Key(0, 1).Key(0.3f, 0))
            .Add(Tint(back, lit, ButtonFace.Face, 0.3f))
            .Add(Tint(icon, dark, Ink, 0.3f)));
        var shield = new PanelSwitch(b.Shield, b.ScrollView);
        open.Hook(shield);
        closed.Hook(shield);
        hidden.To(open, Transition.Bool("ListOn", true));
        open.To(closed, Transition.Bool("ListOn", false));
        closed.To(open, Transition.Bool("ListOn", true));
    }

    static Track Tint(SceneObject o, Color from, Color to, float time) =>
        new Track(o, TrackProperty.Tint) { Easing = Ease.OutCubic }.Key(0, from.R, from.G, from.B, from.A).Key(time, to.R, to.G, to.B, to.A);

    // ---- the marker ----

    /// <summary>
    /// One level marker, a small moon on the night sky. Children by index: 0 the number, 1 the rim that
    /// keeps a dark disc visible, 2 the score fill, 3 the disc, 4 the current-level glow.
    /// </summary>
    public static SceneObject MarkerTemplate(Scene scene)
    {
        float r = DiscSize / 2;
        var root = new SceneObject(scene, "LevelMarker");
        root.AddComponent(new NewNode());
        root.AddComponent(new SoundPlayer { Clip = scene.Resources.LoadClip("Forbidden") });
        root.AddComponent(new TapArea { Size = new Vector2(DiscSize * 1.25f, DiscSize * 1.25f), Round = true, Layer = TapLayer.MapMarker });

        var number = new SceneObject(scene, "Number", root) { LocalPosition = new Vector3(0, DiscSize * 0.02f, 0) };
        number.AddComponent(new TextLabel { Text = "", Size = DiscSize * 0.38f, Color = NewGridLayout.wonColor, Bold = true, Order = DrawOrder.MapMarkerNumber });

        var rim = new SceneObject(scene, "Rim", root);
        rim.AddComponent(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(DiscSize * 1.12f, DiscSize * 1.12f), Thickness = 0.07f, Tint = new Color(0.72f, 0.68f, 1f, 0.55f), Order = DrawOrder.MapMarkerRim });

        var fill = new SceneObject(scene, "Fill", root);
        var clip = fill.AddComponent(new ClipRect());
        var art = new SceneObject(scene, "FillArt", fill);
        art.AddComponent(new SpriteRenderer { Shape = SpriteShape.Disc, Size = new Vector2(DiscSize, DiscSize), Tint = Gold, Order = DrawOrder.MapMarkerFill });
        fill.AddComponent(new ScoreFill { Art = art, Clip = clip, Radius = r });
        fill.SetActive(false);

        var disc = new SceneObject(scene, "Disc", root);
        disc.AddComponent(new SpriteRenderer { Shape = SpriteShape.Disc, Size = new Vector2(DiscSize, DiscSize), Tint = Color.Black, Order = DrawOrder.MapMarkerDisc });

        var current = new SceneObject(scene, "Current", root);
        current.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(DiscSize * 2.6f, DiscSize * 2.6f), Tint = Gold.WithAlpha(0.5f), Order = DrawOrder.MapCurrentGlow });
        var ring = new SceneObject(scene, "CurrentRing", current);
        ring.AddComponent(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(DiscSize * 1.42f, DiscSize * 1.42f), Thickness = 0.06f, Tint = Gold.WithAlpha(0.9f), Order = DrawOrder.MapCurrentRing });
        // A slow breath, well under the three-a-second limit.
        var pulse = current.AddComponent(new Animator());
        pulse.AddState("Breathe", new Clip(1.8f, loop: true)
            .Add(new Track(current, TrackProperty.Scale) { Easing = Ease.InOutSine }.Key(0, 1, 1, 1).Key(0.9f, 1.12f, 1.12f, 1).Key(1.8f, 1, 1, 1))
            .Add(new Track(current, TrackProperty.Opacity) { Easing = Ease.InOutSine }.Key(0, 1).Key(0.9f, 0.65f).Key(1.8f, 1)), isDefault: true);
        current.SetActive(false);

        // The next playable level: a bright rim and a soft halo breathing round it.
        var next = new SceneObject(scene, "Next", root);
        next.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(DiscSize * 2.3f, DiscSize * 2.3f), Tint = NextGlow, Order = DrawOrder.MapNextGlow });
        var nextRing = new SceneObject(scene, "NextRing", next);
        nextRing.AddComponent(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(DiscSize * 1.16f, DiscSize * 1.16f), Thickness = 0.1f, Tint = Ink, Order = DrawOrder.MapCurrentRing });
        var glowPulse = next.AddComponent(new Animator());
        glowPulse.AddState("Breathe", new Clip(1.6f, loop: true)
            .Add(new Track(next, TrackProperty.Scale) { Easing = Ease.InOutSine }.Key(0, 0.92f, 0.92f, 1).Key(0.8f, 1.1f, 1.1f, 1).Key(1.6f, 0.92f, 0.92f, 1))
            .Add(new Track(next, TrackProperty.Opacity) { Easing = Ease.InOutSine }.Key(0, 0.55f).Key(0.8f, 1).Key(1.6f, 0.55f)), isDefault: true);
        next.SetActive(false);

        // A locked level: a small lock on a dark badge at the disc's lower right.
        var lockBadge = new SceneObject(scene, "Lock", root) { LocalPosition = new Vector3(r * 0.72f, -r * 0.72f, 0) };
        lockBadge.AddComponent(new SpriteRenderer { Shape = SpriteShape.Disc, Size = new Vector2(DiscSize * 0.46f, DiscSize * 0.46f), Tint = new Color(0.1f, 0.08f, 0.24f, 1), Order = DrawOrder.MapMarkerLock });
        var lockIcon = new SceneObject(scene, "LockIcon", lockBadge);
        lockIcon.AddComponent(new SpriteRenderer { Shape = SpriteShape.Icon, Icon = "lock", Size = new Vector2(DiscSize * 0.3f, DiscSize * 0.3f), Thickness = 0.12f, Tint = new Color(0.78f, 0.75f, 0.95f, 0.9f), Order = DrawOrder.MapMarkerLock });
        lockBadge.SetActive(false);

        // A won level: its best score as five small star slots on a dark pill under the disc, the earned
        // ones gold; the pill keeps them readable where the path runs beneath.
        var stars = new SceneObject(scene, "Stars", root) { LocalPosition = new Vector3(0, -r * 1.3f, 0) };
        float pitch = DiscSize * 0.31f, star = DiscSize * 0.3f;
        stars.AddComponent(new SpriteRenderer { Shape = SpriteShape.RoundedRect, Size = new Vector2(pitch * 5 + star * 0.4f, star * 1.3f), CornerRadius = 0.5f, Tint = new Color(0.07f, 0.05f, 0.19f, 0.94f), Order = DrawOrder.MapMarkerStars - 1 });
        var sprites = new SpriteRenderer[StarRating.Slots];
        for (int i = 0; i < sprites.Length; i++)
        {
            var slot = new SceneObject(scene, "Star", stars) { LocalPosition = new Vector3((i - (sprites.Length - 1) / 2f) * pitch, 0, 0) };
            sprites[i] = slot.AddComponent(new SpriteRenderer { Shape = SpriteShape.Star, Size = new Vector2(star, star), Tint = StarOff, Order = DrawOrder.MapMarkerStars });
        }
        stars.SetActive(false);

        // The keyboard's selection: a bright ring a little outside everything else.
        var selected = new SceneObject(scene, "Selected", root);
        selected.AddComponent(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(DiscSize * 1.75f, DiscSize * 1.75f), Thickness = 0.05f, Tint = new Color(0.6f, 0.95f, 1f, 1), Order = DrawOrder.MapSelection });
        selected.SetActive(false);

        root.AddComponent(new MarkerLook
        {
            Node = root.GetComponent<NewNode>()!, Number = number, Rim = rim, Next = next, Lock = lockBadge, Stars = stars, Selected = selected,
            StarSprites = sprites, StarOn = Gold, StarOff = StarOff,
            // Centred between the disc's top and the stars' bottom, wide enough for the pill's corners.
            SelectedLow = new Vector3(0, -r * 0.4f, 0), SelectedLowScale = 1.32f,
        });
        return root;
    }

    static readonly Color NextGlow = new(0.8f, 0.82f, 1f, 0.55f), StarOff = new(0.5f, 0.47f, 0.75f, 0.55f);
}
