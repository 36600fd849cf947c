using Constellate.Effects;
using Constellate.Platform;

namespace Constellate.Progress;

/// <summary>A line on the map that says, for a moment, why a level did not open.</summary>
public sealed class MapNotice : Component
{
    public TextLabel Text = null!;
    public float Hold = 1.6f, Fade = 0.4f;
    Sequence? running;

    public override void OnStart() => Obj.Opacity = 0;

    public void show(string line)
    {
        Text.Text = line;
        running?.Stop();
        running = StartSequence(showEnum());
    }

    IEnumerable<Wait> showEnum()
    {
        Obj.Opacity = 1;
        yield return Wait.Seconds(Hold);
        foreach (var step in OpacityFade.To(Obj, 1, 0, Fade)) yield return step;
    }
}
