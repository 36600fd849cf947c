using Constellate.Core;
using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>The end of the game: three texts one second apart once the hundredth level is behind.</summary>
public sealed class GameWonAnimation : PlayComponent
{
    public TextLabel? t1, t2, t3;
    Sequence? showing;

    public void animate()
    {
        showing = StartSequence(animateenum());
        play.isOn = true;
    }

    public IEnumerable<Wait> animateenum()
    {
        t1?.Obj.SetActive(true);
        yield return Wait.Seconds(1);
        t2?.Obj.SetActive(true);
        yield return Wait.Seconds(1);
        t3?.Obj.SetActive(true);
    }

    /// <summary>Also stops texts still to come, so none of them turns up over the level loaded next.</summary>
    public void dissappear()
    {
        showing?.Stop();
        showing = null;
        foreach (var t in new[] { t1, t2, t3 }) t?.Obj.SetActive(false);
        play.isOn = false;
    }
}
