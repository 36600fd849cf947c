using System.Numerics;
using Constellate.Core;
using Constellate.Desktop;
using Constellate.Platform;
using Constellate.Tests.Completion;
using Constellate.Tests.Focus;
using Raylib_cs;
using Constellate.Desktop.Input;

namespace Constellate.Tests.Desktop;

/// <summary>A gamepad the test holds: buttons down or up, the left stick where it is put.</summary>
sealed class FakePad : IGamepadSource
{
    public bool Available { get; set; } = true;
    public readonly HashSet<PadButton> Held = new();
    public Vector2 LeftStick { get; set; }
    public bool IsDown(PadButton button) => Held.Contains(button);
}

[Collection(ClassWideCollection.Name)]
public sealed class GamepadAndKeysTests
{
    [Theory]
    [InlineData(KeyboardKey.Tab, false, false, Key.Tab)]
    [InlineData(KeyboardKey.Tab, true, false, Key.ShiftTab)]
    [InlineData(KeyboardKey.U, false, false, Key.Undo)]
    [InlineData(KeyboardKey.Z, false, true, Key.Undo)]
    [InlineData(KeyboardKey.Z, false, false, null)]
    [InlineData(KeyboardKey.Space, false, false, Key.Space)]
    [InlineData(KeyboardKey.KpEnter, false, false, Key.Enter)]
    public void The_keyboard_maps_Tab_Shift_Tab_U_and_Ctrl_Z(KeyboardKey pressed, bool shift, bool ctrl, Key? expected) =>
        Assert.Equal(expected, KeyboardInput.Map(pressed, shift, ctrl));

    public static TheoryData<string, string> Polls => new()
    {
        // polls as "pressed keys / keys down", one per '|'; the game's keys read from them
        { "LeftControl Z / ", "Undo" },                         // Ctrl pressed and let go with Z between two polls
        { "Z / LeftControl", "Undo" },
        { "Z / ", "" },
        { "LeftControl / LeftControl | Z / ", "Undo" },       // Ctrl let go with Z, held at the poll before
        { "LeftControl / LeftControl | Z / | Z / ", "Undo" }, // and the next Z is a plain one
        { "Tab / RightShift | Tab / | Tab / ", "ShiftTab ShiftTab Tab" }, // polls are 2 ms apart: no one lets go and presses that fast
        { "LeftShift Tab U / ", "ShiftTab Undo" },
    };

    [Theory, MemberData(nameof(Polls))]
    public void Shift_and_Ctrl_count_when_pressed_in_the_same_poll_or_held_at_the_one_before(string polls, string expected)
    {
        var keyboard = new KeyboardInput();
        var read = new List<Key>();
        foreach (var poll in polls.Split('|'))
        {
            var parts = poll.Split('/');
            KeyboardKey[] Keys(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<KeyboardKey>).ToArray();
            var down = Keys(parts[1]).ToHashSet();
            read.AddRange(keyboard.Read(Keys(parts[0]), down.Contains));
        }
        Assert.Equal(expected, string.Join(" ", read));
    }

    /// <summary>Holds the buttons for one sample and one frame, then lets go for another.</summary>
    static void Press(FocusRig r, GamepadInput input, FakePad pad, params PadButton[] buttons)
    {
        foreach (var b in buttons) pad.Held.Add(b);
        input.Sample(pad);
        input.Sample(pad);                      // sampled again while still held: still one press
        r.Host.Step();
        pad.Held.Clear();
        input.Sample(pad);
        r.Host.Step();
    }

    [Fact]
    public void The_d_pad_and_the_stick_move_the_focus_A_taps_X_resets_and_Y_asks_for_a_tip()
    {
        var r = new FocusRig(FocusRig.Six);
        var pad = new FakePad();
        var input = new GamepadInput(r.Scene);
        r.F.WaitReady();
        r.Host.Step();

        Press(r, input, pad, PadButton.Right);
        Assert.Equal(6, r.Focused);
        Assert.True(r.Focus.keyUsed, "the gamepad did not bring the ring up");
        Press(r, input, pad, PadButton.Down);
        Assert.Equal(4, r.Focused);

        pad.LeftStick = new Vector2(-0.2f, 0.9f);   // mostly down (y down, as the window library gives it)
        input.Sample(pad);
        r.Host.Step();
        Assert.Equal(1, r.Focused);
        pad.LeftStick = new Vector2(-0.9f, 0.5f);   // still pushed: no second move until it comes back
        input.Sample(pad);
        r.Host.Step();
        Assert.Equal(1, r.Focused);
        pad.LeftStick = Vector2.Zero;
        input.Sample(pad);
        pad.LeftStick = new Vector2(-0.9f, 0.1f);
        input.Sample(pad);
        r.Host.Step();
        Assert.Equal(5, r.Focused);

        Press(r, input, pad, PadButton.A);
        Assert.Equal(1, r.Moves);
        Assert.Single(r.Events("tap"));

        Press(r, input, pad, PadButton.X);
        r.F.WaitReady();
        Assert.Equal(0, r.Moves);
        Assert.Equal(new[] { 1, 4 }, r.Links().Select(l => new[] { l.Item1, l.Item2 }).Single());

        Press(r, input, pad, PadButton.Y);
        Assert.Single(r.Events("tip"));

        pad.Available = false;                       // unplugged while A is held: nothing, and nothing stuck
        pad.Held.Add(PadButton.A);
        input.Sample(pad);
        r.Host.Step();
        Assert.Equal(0, r.Moves);
    }

    [Fact]
    public void B_closes_the_open_panel_but_never_quits_and_Start_is_the_next_button_only_when_it_is_up()
    {
        var r = new FocusRig(PlayFixture.Row3, more: CompletionSetUp.Levels(2));
        var pad = new FakePad();
        var input = new GamepadInput(r.Scene);
        r.F.WaitReady();

        Press(r, input, pad, PadButton.B);           // nothing open: Escape would quit here, B does not
        Assert.False(r.Scene.QuitRequested);

        r.Keys("L");
        r.Host.Advance(1.5);
        Assert.True(r.F.Built.Map.List.listOn);
        Press(r, input, pad, PadButton.B);
        r.Host.Advance(1.5);
        Assert.False(r.F.Built.Map.List.listOn, "B did not close the map");
        Assert.False(r.Scene.QuitRequested);

        Press(r, input, pad, PadButton.Start);       // during play there is no next level to go to
        Assert.Equal(1, Game.levelNumber);
        Assert.Equal(0, r.Moves);

        r.F.TapNode(3);
        Assert.True(r.Host.AdvanceUntil(() => r.F.Built.Completion.NextButton.GetComponent<TapArea>()!.Enabled, 5), "the buttons never came up");
        Press(r, input, pad, PadButton.Start);
        r.F.WaitForLevelChange();
        Assert.Equal(2, Game.levelNumber);
    }
}
