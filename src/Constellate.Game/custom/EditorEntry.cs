using Constellate.Core;
using Constellate.Platform;
using Constellate.Progress;

namespace Constellate.Custom;

/// <summary>The editor's entry at the top of the open map: a tap (or E) opens the editor.</summary>
public sealed class EditorEntry : PlayComponent, ITappable, IUpdatable, IKeyListener
{
    public List list = null!;
    public EditorScreen screen = null!;
    public TapArea area = null!;

    public void OnUpdate() => area.Enabled = list.listOn;

    public void OnTap()
    {
        if (!list.listOn) return;
        Services.Audio.playClick(play);
        screen.open();
    }

    public bool OnKey(Key key)
    {
        if (key != Key.E || !list.listOn) return false;
        screen.open();
        return true;
    }
}
