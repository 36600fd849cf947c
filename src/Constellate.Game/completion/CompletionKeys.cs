using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>
/// The keys of the level's end and of the reset button: Enter or N for the next level while that
/// button is up, R for reset, Esc for the topmost panel. A key presses the button the way a tap does,
/// so a button that ignores taps (hidden, or switched off by the tutorial) ignores its key too.
/// Each method returns whether it used the key; an Esc nobody uses quits the game.
/// </summary>
public sealed class CompletionKeys : PlayComponent, IKeyListener
{
    public SceneObject NextButton = null!, ResetButton = null!;

    public bool OnKey(Key key) => key switch
    {
        Key.Enter or Key.N => PressNext(),
        Key.R => PressReset(),
        Key.Escape => PressEscape(),
        _ => false,
    };

    public bool PressNext() => Scene.Press(NextButton);

    public bool PressReset() => Scene.Press(ResetButton);

    /// <summary>This part opens no panel or pop-up of its own, so Esc is left to others (and then quits).</summary>
    public bool PressEscape() => false;
}
