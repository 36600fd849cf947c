using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Effects;
using Constellate.Screen;

namespace Constellate.SceneContent;

/// <summary>
/// The node template: a soft glowing star. Its children are addressed by index by the game:
/// 0 the win colour (hidden until the win), 1 the halo, 2 the tip highlight, 3 the sparks.
/// </summary>
public static class NodeTemplate
{
    public const string Name = "Prefabs/Node";

    /// <summary>The template's own scale; spawning multiplies it by the screen's height factor and the level's node scale.</summary>
    public const float TemplateScale = 0.5f;

    public static SceneObject Build(Scene scene)
    {
        var root = new SceneObject(scene, "Node") { LocalScale = new Vector3(TemplateScale, TemplateScale, TemplateScale) };
        root.AddComponent(new SpriteRenderer { Shape = SpriteShape.Disc, Size = new Vector2(40, 40), Tint = Node.defaultColor, Order = DrawOrder.NodeCore });
        root.AddComponent(new Node());
        var click = root.AddComponent(new SoundPlayer { Clip = scene.Resources.LoadClip("Click") });
        root.AddComponent(new OnNodeClick { audioSource = click, isActive = false });
        root.AddComponent(new TapArea { Size = new Vector2(84, 84), Round = true, Layer = TapLayer.Node });
        // Once the level is won the node's own tap handling is off: a tap on a lit star then sets off its
        // sparks instead (while the level is played, the move's own click answers the tap alone).
        var fireworks = root.AddComponent(new Completion.NodeFireworks { Enabled = false });
        root.AddComponent(new FireworksWhenWon { Fireworks = fireworks });

        var colour = new SceneObject(scene, "Colour", root);
        colour.AddComponent(new SpriteRenderer { Shape = SpriteShape.Disc, Size = new Vector2(44, 44), Tint = Color.White, Order = DrawOrder.NodeColour });
        var colourGlow = new SceneObject(scene, "ColourGlow", colour);
        colourGlow.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(150, 150), Tint = Color.White, Order = DrawOrder.NodeHalo });
        colour.AddComponent(new TintFollower { Follower = colourGlow.GetComponent<SpriteRenderer>(), Alpha = 0.55f });
        colour.SetActive(false);

        var halo = new SceneObject(scene, "Halo", root);
        var haloSprite = halo.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(120, 120), Tint = Node.defaultColor.WithAlpha(0.35f), Order = DrawOrder.NodeHalo });
        // The halo glows in whatever colour the core shows (the colour cycle tints the core).
        root.AddComponent(new TintFollower { Follower = haloSprite, Alpha = 0.35f });

        var highlight = new SceneObject(scene, "Highlight", root) { Opacity = 0 };
        highlight.AddComponent(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(78, 78), Thickness = 0.09f, Tint = new Color(1f, 0.93f, 0.55f, 1), Order = DrawOrder.NodeHighlight });
        var glowRing = new SceneObject(scene, "HighlightGlow", highlight);
        glowRing.AddComponent(new SpriteRenderer { Shape = SpriteShape.Glow, Size = new Vector2(170, 170), Tint = new Color(1f, 0.9f, 0.45f, 0.5f), Order = DrawOrder.NodeHalo });
        var anim = highlight.AddComponent(new Animator());
        // Off is hidden at once, also at the start: no frame of a visible highlight.
        var off = anim.AddState("Off", new Clip(0.25f).Add(new Track(highlight, TrackProperty.Opacity).Key(0, 0)), isDefault: true);
        var on = anim.AddState("On", new Clip(1.1f, loop: true)
            .Add(new Track(highlight, TrackProperty.Scale) { Easing = Ease.InOutSine }.Key(0, 1, 1, 1).Key(0.55f, 1.22f, 1.22f, 1).Key(1.1f, 1, 1, 1))
            .Add(new Track(highlight, TrackProperty.Opacity) { Easing = Ease.InOutSine }.Key(0, 1).Key(0.55f, 0.55f).Key(1.1f, 1)));
        off.To(on, Transition.Bool("isPretty", true));
        on.To(off, Transition.Bool("isPretty", false));

        var sparks = new SceneObject(scene, "Sparks", root);
        var fx = sparks.AddComponent(new ParticleEffect { Burst = 36, Lifetime = 0.9f, SpeedMin = 50, SpeedMax = 190, SizeStart = 5, SizeEnd = 0.5f, Gravity = -60, Drag = 2.2f, Order = DrawOrder.NodeSparks });
        fx.Colors.Clear();
        fx.Colors.AddRange(new[] { new Color(1, 0.95f, 0.7f, 1), new Color(1, 0.8f, 0.4f, 1), new Color(0.8f, 0.9f, 1, 1) });
        sparks.AddComponent(new SparkColour { Effect = fx, Node = root.GetComponent<Node>()! });
        return root;
    }
}
