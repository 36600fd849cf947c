/*
 * Draws and animates what the link rules decide. connect calls drawLine and the disconnecting
 * methods call retractLine; each starts a sequence that moves one end of a line strip per physics
 * step. Both ends of a link record the same line object in their lines map, which is how a later
 * retraction finds it. Highlight, firework, tap switching and colour cycling act on the node's own
 * children and components.
 */
using System.Numerics;
using Constellate.Completion;
using Constellate.Platform;
using Constellate.Screen;
using Constellate.Services;

namespace Constellate.Core;

/// <summary>The visual side of a node: its place, the growing and shrinking lines, highlight, firework, colour.</summary>
public sealed partial class Node
{
    public override void OnStart()
    {
        // The line parent is shared through the play state, so it is looked up again only when
        // missing or destroyed.
        if (!SceneObject.Alive(play.parent)) play.parent = Scene.Find("LineParent");
        nodeColor = defaultColor;
    }

    public void setPosition(Vector3 newPos) => Obj.LocalPosition = newPos;
    public void setPosition(float x, float y) => setPosition(new Vector3(x, y, 0));
    public Vector2 getPosition() => new(Obj.LocalPosition.X, Obj.LocalPosition.Y);
    public Vector2 getWorldPosition() { var w = Obj.WorldPosition; return new Vector2(w.X, w.Y); }

    /// <summary>
    /// Keeps the line already recorded for that partner, if there is one.
    /// </summary>
    public void addLine(Node n, SceneObject l) => lines.TryAdd(n, l);

    public void drawNode() { }

    public void drawLine(Node other) => StartSequence(DrawLineEnum(this, other, defaultColor));
    public void drawLine(Node other, Color c) => StartSequence(DrawLineEnum(this, other, c));

    /// <summary>Grows a line from n towards other: a tenth of the remaining way per physics step, 31 times.</summary>
    public IEnumerable<Wait> DrawLineEnum(Node n, Node other, Color color)
    {
        Audio.playLine(play);
        var start = new Vector3(n.getWorldPosition(), 0);
        var end = new Vector3(other.getWorldPosition(), 0);

        var obj = new SceneObject(Scene, "Line") { Tag = "Line" };
        obj.WorldPosition = Vector3.Zero;
        var strip = obj.AddComponent(new LineStrip());
        obj.SetParent(play.parent, keepWorld: true);

        strip.UseWorldSpace = false;
        strip.Material = Game.onCanvas(Scene)?.LineMaterial;
        strip.CastShadows = false;
        strip.ReceiveShadows = false;
        strip.AllowOcclusionWhenDynamic = false;
        strip.StartColor = n.nodeColor;
        strip.EndColor = other.nodeColor;
        strip.StartWidth = strip.EndWidth = play.lineScale * 3;
        strip.Order = DrawOrder.Line;
        strip.SetPosition(0, start);
        strip.SetPosition(1, start);
        strip.CapVertices = 2;

        // Recorded at both ends before the first wait, so either node can retract the line, even
        // while it is still growing.
        addLine(other, obj);
        other.addLine(this, obj);

        for (int i = 0; ; )
        {
            // Each step leaves 0.9 of the gap: over a distance of 100 the tip reaches 10, then 19,
            // and after 31 steps about 96, so it stops just short of the other node.
            start += (end - start) * 0.1f;
            // A retraction may destroy the line while this sequence is still running.
            if (obj.Exists) strip.SetPosition(1, start);
            yield return Wait.PhysicsStep;
            i++;
            if (i > 30) yield break;
        }
    }

    public void retractLine(Node other)
    {
        // Without a recorded line nothing happens. The sequence holds the line object itself, so
        // callers may drop the map entry right after this call.
        if (lines.TryGetValue(other, out var line)) StartSequence(retractLineEnum(line, other));
    }

    /// <summary>Shrinks a line towards this node over 31 physics steps, then destroys it.</summary>
    public IEnumerable<Wait> retractLineEnum(SceneObject line, Node other)
    {
        Audio.playLine(play);
        if (!SceneObject.Alive(line)) yield break;
        var strip = line.GetComponent<LineStrip>()!;
        var end = new Vector3(getWorldPosition(), 0);
        var start = new Vector3(other.getWorldPosition(), 0);
        line.WorldPosition = Vector3.Zero;
        // Both points are set afresh because the line may have been drawn from either end; point 0
        // stays at this node and point 1 moves in.
        strip.SetPosition(0, end);
        strip.SetPosition(1, start);
        for (int i = 0; ; )
        {
            start += (end - start) * 0.1f;
            strip.SetPosition(1, start);
            yield return Wait.PhysicsStep;
            // Checked after each wait, since the line can be destroyed in between and must not be
            // touched then.
            if (!SceneObject.Alive(line)) yield break;
            i++;
            if (i > 30) { Scene.Destroy(line); yield break; }
        }
    }

    public void setPretty(bool pretty)
    {
        // Relies on child order: the highlight's animator sits on child 2, the colour node is
        // child 0.
        var anim = Obj.GetChild(2).GetComponent<Animator>();
        // One value for the whole scene, overwritten by each call; isThisPretty tells which nodes
        // are highlighted.
        play.isPretty = pretty;
        isThisPretty = pretty;
        anim?.SetBool("isPretty", pretty);
    }

    public void emitParticles()
    {
        var particles = Obj.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        var player = GetComponent<SoundPlayer>();
        player?.PlayOneShot(Scene.Resources.LoadClip("NodeFireworks"), 1f);
        particles?.Play();
    }

    public SceneObject getColourNode() => Obj.GetChild(0);

    public void disableClick()
    {
        var click = GetComponent<OnNodeClick>();
        if (click == null) return;
        // Also raises Switched on the handler, which setClickable does not do.
        click.Enabled = false;
        click.isActive = false;
    }

    public void setClickable(bool value)
    {
        // An inactive handler still plays its click, but the tap makes no move.
        if (GetComponent<OnNodeClick>() is { } click) click.isActive = value;
    }

    public void cycleColors() => StartSequence(cycleNodeColors());

    public IEnumerable<Wait> cycleNodeColors()
    {
        var current = nodeColor;
        int k = play.colors.FindIndex(c => c == nodeColor);
        var sprite = Obj.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        play.colorCycles++;
        while (true)
        {
            var palette = play.availableColors;
            // Ends the cycle when k falls outside the palette: -1 for a colour not in the list, or
            // 4 when the palette has four colours.
            if (k < 0 || k >= palette.Count) yield break;
            var target = palette[k];
            // A ninetieth of the way per channel: from 0 to 0.9 it adds 0.01 per step. Only the
            // sprite's tint changes, not nodeColor.
            var delta = new Color((target.R - current.R) / 90, (target.G - current.G) / 90, (target.B - current.B) / 90, (target.A - current.A) / 90);
            for (int j = 0; j < 90; j++)
            {
                current = new Color(current.R + delta.R, current.G + delta.G, current.B + delta.B, current.A + delta.A);
                if (sprite != null) sprite.Tint = current;
                yield return Wait.PhysicsStep;
            }
            k = (k + 1) % 5;
        }
    }
}
