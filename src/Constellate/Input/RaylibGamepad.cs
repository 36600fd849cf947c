/*
 * Answers each query with a fresh Raylib call for one fixed pad slot and keeps no state between
 * calls.
 */
using System.Numerics;
using Raylib_cs;

namespace Constellate.Desktop.Input;

/// <summary>The first gamepad Raylib reports, in the usual layout (A bottom, B right, X left, Y top).</summary>
public sealed class RaylibGamepad : IGamepadSource
{
    /// <summary>
    /// Raylib counts slots from 0; a pad in any other slot goes unseen.
    /// </summary>
    const int Pad = 0;

    public bool Available => Raylib.IsGamepadAvailable(Pad);

    /// <summary>
    /// A value without its own arm reads as MiddleRight, so a new PadButton needs one here.
    /// </summary>
    public bool IsDown(PadButton button) => Raylib.IsGamepadButtonDown(Pad, button switch
    {
        PadButton.Up => GamepadButton.LeftFaceUp,
        PadButton.Down => GamepadButton.LeftFaceDown,
        PadButton.Left => GamepadButton.LeftFaceLeft,
        PadButton.Right => GamepadButton.LeftFaceRight,
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.X => GamepadButton.RightFaceLeft,
        PadButton.Y => GamepadButton.RightFaceUp,
        PadButton.Back => GamepadButton.MiddleLeft,
        _ => GamepadButton.MiddleRight,
    });

    /// <summary>
    /// Raw axis values, with no dead zone applied; up gives negative Y.
    /// </summary>
    public Vector2 LeftStick => new(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
}
