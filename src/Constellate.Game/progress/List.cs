using System.Numerics;
using Constellate.Core;
using Constellate.Platform;
using Constellate.Services;

namespace Constellate.Progress;

/// <summary>
/// The level list button: opens the map panel (the top bar and the board slide away below, the map
/// rises into view) and closes it again; loads the level chosen on the map.
/// </summary>
public sealed class List : PlayComponent, ITappable, IKeyListener
{
    public Animator? animator;
    public SceneObject? topBar, graph, stayOnList, moveUp, soundCollider;
    public Game game = null!;
    public bool listOn;
    public NewGridLayout gridLayout = null!;
    /// <summary>The open map's own keys (selection, Enter on a marker), asked before the board's are held back.</summary>
    public MapKeys? keys;

    const int Steps = 60, ReducedSteps = 12;
    const float Approach = 0.1f, ReducedApproach = 0.4f;

    /// <summary>With reduced motion the map's slide is over in a fifth of the steps (as close to its end).</summary>
    int steps => Scene.ReducedMotion ? ReducedSteps : Steps;
    float approach => Scene.ReducedMotion ? ReducedApproach : Approach;

    public void OnTap()
    {
        toggle();
        Audio.playClick(play);
    }

    void toggle()
    {
        listOn = !listOn;
        animator?.SetBool("ListOn", listOn);
        StartSequence(listOn ? listOnAnim() : listOffAnim());
    }

    /// <summary>
    /// L opens the map as the button would (not while the button is switched off or out of reach);
    /// L or Esc closes the open map instead of quitting; while it is open, the board's keys stay with
    /// the board's own buttons, which are out of sight, so they do nothing.
    /// </summary>
    public bool OnKey(Key key)
    {
        if (!listOn) return key == Key.L && Scene.Press(Obj);
        if (keys != null && keys.OnKey(key)) return true;
        switch (key)
        {
            case Key.Escape or Key.L: OnTap(); return true;
            case Key.Enter or Key.N or Key.R or Key.H: return true;
            default: return false;
        }
    }

    public IEnumerable<Wait> listOnAnim()
    {
        play.staticTut?.dismissHint(play.levelNumber);

        gridLayout.Obj.SetActive(true);
        GetComponent<SoundPlayer>()?.Play();
        int h = (int)play.resolution.Y;
        Vector3 s = Vector3.Zero, m = Vector3.Zero;
        var sEnd = new Vector3(0, -h, 0);
        var mEnd = new Vector3(0, 0.2f * h, 0);
        for (int i = 0, n = steps; i < n; i++)
        {
            s += (sEnd - s) * approach;
            m += (mEnd - m) * approach;
            place(s, m);
            gridLayout.Obj.SetActive(true);
            yield return Wait.PhysicsStep;
        }
        soundCollider?.SetActive(true);
        traceMarkers("map-open");
        traceMap();
    }

    public IEnumerable<Wait> listOffAnim()
    {
        soundCollider?.SetActive(false);
        GetComponent<SoundPlayer>()?.Play();
        int h = (int)play.resolution.Y;
        var s = new Vector3(0, -h, 0);
        var m = new Vector3(0, 0.2f * h, 0);
        for (int i = 0, n = steps; i < n; i++)
        {
            s += (Vector3.Zero - s) * approach;
            m += (Vector3.Zero - m) * approach;
            place(s, m);
            yield return Wait.PhysicsStep;
        }
        gridLayout.Obj.SetActive(false);
    }

    void place(Vector3 s, Vector3 m)
    {
        if (SceneObject.Alive(topBar)) topBar.LocalPosition = s;
        if (SceneObject.Alive(graph)) graph.LocalPosition = s;
        if (SceneObject.Alive(stayOnList)) stayOnList.LocalPosition = -s;
        if (SceneObject.Alive(moveUp)) moveUp.LocalPosition = m;
    }

    /// <summary>Closes the open map for a level chosen elsewhere (a dropped file, the board of the day).</summary>
    public void closeForLevel()
    {
        listOn = false;
        animator?.SetBool("ListOn", false);
        StartSequence(listOffAnim());
    }

    public void loadLevel(int i)
    {
        game.stopSong();
        listOn = !listOn;
        animator?.SetBool("ListOn", listOn);
        StartSequence(listOffAnim());
        play.goToLevel(i);
        game.playSong();
    }

    /// <summary>Tells whoever watches how each marker in sight reads: its state, its best stars, its place.</summary>
    public void traceMap()
    {
        if (!Scene.Watched) return;
        var shown = inSight().Select(MapKeys.seen).ToList();
        Scene.Signal(new MapShown(play.levelNumber, MapProgress.won(gridLayout), gridLayout.nodes.Count, MapProgress.starsSum(gridLayout), shown));
    }

    IEnumerable<NewNode> inSight()
    {
        var view = gridLayout.scrollView;
        foreach (var n in gridLayout.nodes)
        {
            if (n.Obj.LocalScale.X <= 0) continue;
            var area = n.GetComponent<TapArea>();
            if (area == null || (view != null && !view.Contains(area.WorldCentre))) continue;
            yield return n;
        }
    }

    /// <summary>Tells whoever watches which markers are in sight and where.</summary>
    public void traceMarkers(string evt)
    {
        if (!Scene.Watched) return;
        var shown = inSight().Select(n => (n.number, n.GetComponent<TapArea>()!.WorldCentre)).ToList();
        Scene.Signal(new MarkersShown(evt, play.levelNumber, shown));
    }
}
