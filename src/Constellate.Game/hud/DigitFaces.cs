using System.Numerics;
using Constellate.Platform;

namespace Constellate.Hud;

/// <summary>Puts the digits a roll moves between onto the two faces as its state is entered.</summary>
internal sealed class DigitFaces : StateHook
{
    readonly TextLabel old, cur;
    readonly string from, to;

    public DigitFaces(TextLabel old, TextLabel cur, string from, string to) { this.old = old; this.cur = cur; this.from = from; this.to = to; }

    public override void OnStateEnter(Animator controller, SceneObject animated)
    {
        old.Text = from;
        cur.Text = to;
    }
}
