using System.Numerics;

namespace Constellate.Tests.Screen;

/// <summary>
/// The interface elements that follow the screen's shape stand where their share of the canvas puts
/// them, on a canvas taller than the one they were drawn for: the positioners alone place them.
/// </summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<string, float, float, float, float> Places => new()
    {
        // element, percent of the width and of the height from the lower-left corner, offset in y, z
        { "TopBarContent", 50, 100, -480, 0 },           // hung from the top edge
        // (the button panel keeps its distance under the star bar instead: ScreenShapeTests)
        { "Message", 50, 44, 0, -1 },
        { "Fireworks1", 24, 80, 0, -1 },
        { "Fireworks2", 78, 70, 0, -1 },
        { "BigCircleParticles", 50, 50 - 100 * 30f / 510f, 0, -1 },
    };

    [Theory, MemberData(nameof(Places))]
    public void Each_element_keeps_its_share_of_a_tall_canvas(string element, float px, float py, float dy, float z)
    {
        foreach (var canvas in new[] { new Vector2(540, 1140), new Vector2(540, 720) })
        {
            var f = new PlayFixture(canvas: canvas);
            f.Host.Step();
            var at = f.Scene.Find(element)!.LocalPosition;
            var want = new Vector3(px / 100 * canvas.X - canvas.X / 2, py / 100 * canvas.Y - canvas.Y / 2 + dy, z);
            Assert.True(Vector3.Distance(want, at) < 0.01f, $"{element} on {canvas.X} x {canvas.Y}: at {at}, expected {want}");
        }
    }
}
