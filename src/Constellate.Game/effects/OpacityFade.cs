using Constellate.Platform;

namespace Constellate.Effects;

/// <summary>A line of text that comes and goes: its object's opacity eased linearly over game time, one frame at a time.</summary>
public static class OpacityFade
{
    /// <summary>Steps for a sequence: from one opacity to another in the given seconds, ending exactly on the second.</summary>
    public static IEnumerable<Wait> To(SceneObject obj, float from, float to, float seconds)
    {
        for (float t = 0; t < seconds; t += obj.Scene.DeltaTime)
        {
            obj.Opacity = from + (to - from) * (t / seconds);
            yield return Wait.Frame;
        }
        obj.Opacity = to;
    }
}
