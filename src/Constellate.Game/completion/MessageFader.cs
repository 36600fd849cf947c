using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Services;

namespace Constellate.Completion;

/// <summary>The message glows in once the celebration has named it and the board moves away, and fades as the level changes.</summary>
public sealed class MessageFader : PlayComponent, IUpdatable
{
    public TextLabel Label = null!;
    public Animator Background = null!;
    public AnimState LevelChange = null!;
    string seen = "";
    float target;
    TapArea? area;

    public void OnUpdate()
    {
        if (Background.Current == LevelChange) target = 0;
        // The words wait for the board to start moving up out of their way.
        else if (Label.Text != seen && (Label.Text.Length == 0 || Background.GetBool("Won"))) { seen = Label.Text; target = seen.Length > 0 ? 1 : 0; }
        float k = 1 - MathF.Exp(-Scene.DeltaTime * 9);
        Obj.Opacity += (target - Obj.Opacity) * k;
        Obj.LocalScale = new Vector3(Vector2.One * (0.92f + 0.08f * Obj.Opacity), 1);
        area ??= GetComponent<TapArea>();
        if (area != null) area.Enabled = Obj.Opacity > 0.5f;
        // Once gone, forget it, so that the same words next time are seen as new.
        if (target == 0 && Obj.Opacity < 0.02f && seen.Length > 0) { Label.Text = ""; seen = ""; }
    }
}
