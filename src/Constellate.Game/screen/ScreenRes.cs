using System.Numerics;
using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Screen;

/// <summary>
/// Measures the canvas once at start and publishes its size and the two scale factors in the play
/// state, where the game's copy of them is the same values.
/// </summary>
public sealed class ScreenRes : PlayComponent
{
    public override void OnStart()
    {
        var rect = GetComponent<UiRect>()!;
        var s = play;
        s.width = rect.Width;
        s.height = rect.Height;
        // Both axes divide by the same 510-unit reference square.
        s.deltaWidth = s.width / 510f;
        s.deltaHeight = s.height / 510f;
        s.resolution = new Vector2(s.width, s.height);
    }
}
