using System.Globalization;
using System.Numerics;
using Constellate.Core;
using Constellate.Hud;
using Constellate.Platform;

namespace Constellate.Completion;

/// <summary>
/// What goes with the end-of-game texts: the sky keeps bursting in the theme's colours, what belonged
/// to the last level (its star bar, the readouts, the tip and reset buttons, which have nothing left to
/// do) goes away, and the map button beckons with a line that says it replays any level. All of it
/// follows the texts' display: it starts when they come up and is undone by the next level load.
/// </summary>
public sealed class Finale : PlayComponent, IUpdatable
{
    public const float BurstEvery = 0.6f, InviteAt = 2.5f, InviteFade = 0.5f, BeckonPeriod = 1.2f;

    /// <summary>Hidden while the finale is up, each given back as it was.</summary>
    public List<SceneObject> stale = new();
    public StartBar? stars;
    public List<ParticleEffect> bursts = new();
    /// <summary>The invitation to the map (a line and an arrow), shown after the texts.</summary>
    public SceneObject? invite;
    /// <summary>A glow behind the map button that beats while the finale is up.</summary>
    public SceneObject? beckon;
    /// <summary>The game summed up (levels won, stars held, the best times together), shown with the invitation.</summary>
    public TextLabel? summary;
    /// <summary>The map panel: while it is open the finale steps back (its texts fade, the arrow goes).</summary>
    public Progress.List? map;
    /// <summary>Where bursts go: a box in the canvas's units around the centre.</summary>
    public Vector2 skyMin, skyMax;

    readonly List<(SceneObject o, bool was)> hidden = new();
    Sequence? running;
    float since;

    public bool IsOn { get; private set; }

    public override void OnStart()
    {
        summary?.Obj.SetActive(false);
        invite?.SetActive(false);
        beckon?.SetActive(false);
    }

    public void OnUpdate()
    {
        if (play.isOn != IsOn)
        {
            if (play.isOn) Begin(); else End();
        }
        if (!IsOn) return;
        since += Scene.DeltaTime;
        bool behindMap = map != null && map.listOn;
        Obj.Opacity += ((behindMap ? 0 : 1) - Obj.Opacity) * MathF.Min(1, 12 * Scene.DeltaTime);
        if (beckon != null && beckon.ActiveSelf == behindMap) beckon.SetActive(!behindMap);
        if (invite != null)
        {
            if (since >= InviteAt && !invite.ActiveSelf) { invite.Opacity = 0; invite.SetActive(true); }
            if (invite.ActiveSelf) invite.Opacity = Math.Clamp((since - InviteAt) / InviteFade, 0, 1);
        }
        if (summary != null) summary.Obj.Opacity = Math.Clamp((since - InviteAt) / InviteFade, 0, 1);
        if (beckon != null) beckon.Opacity = 0.55f + 0.45f * MathF.Sin(2 * MathF.PI * since / BeckonPeriod);
    }

    void Begin()
    {
        IsOn = true;
        since = 0;
        hidden.Clear();
        foreach (var o in stale)
        {
            if (!SceneObject.Alive(o)) continue;
            hidden.Add((o, o.ActiveSelf));
            o.SetActive(false);
        }
        stars?.reset();
        beckon?.SetActive(true);
        if (summary != null)
        {
            summary.Text = summaryLine(play.levels, bestsOf(play));
            summary.Obj.Opacity = 0;
            summary.Obj.SetActive(true);
        }
        running = StartSequence(burstEnum());
    }

    void End()
    {
        IsOn = false;
        running?.Stop();
        running = null;
        foreach (var (o, was) in hidden)
            if (SceneObject.Alive(o)) o.SetActive(was);
        hidden.Clear();
        invite?.SetActive(false);
        beckon?.SetActive(false);
        summary?.Obj.SetActive(false);
        Obj.Opacity = 1;
    }

    static Progress.LevelBests.Best[] bestsOf(PlayState s)
    {
        var bests = new Progress.LevelBests.Best[s.levels.Length];
        for (int i = 0; i < bests.Length; i++) bests[i] = Progress.LevelBests.of(s, i);
        return bests;
    }

    /// <summary>
    /// "100 of 100 levels won · 437 of 500 stars", the best scores read as the map reads them, and under it
    /// how long the game took: the levels' best times added up, written as the clock writes a time.
    /// A level won before best times were kept has none: the total is then of the levels that have one,
    /// and says how many it leaves out, since a total that quietly missed levels would claim a faster
    /// game than was played. With no best time at all the line is left out.
    /// </summary>
    public static string summaryLine(IReadOnlyList<float> best, IReadOnlyList<Progress.LevelBests.Best> bests)
    {
        int won = best.Count(v => v > 0);
        int stars = best.Sum(v => StarRating.whole(v));
        var line = string.Create(CultureInfo.InvariantCulture, $"{won} of {best.Count} levels won · {stars} of {best.Count * StarRating.Slots} stars");
        int timed = 0, untimed = 0;
        long seconds = 0;
        for (int i = 0; i < best.Count; i++)
        {
            var b = i < bests.Count ? bests[i] : default;
            if (b.known) { timed++; seconds += b.seconds; }
            else if (best[i] > 0) untimed++;
        }
        if (timed == 0) return line;
        var total = WinResults.time((int)Math.Min(seconds, int.MaxValue));
        line += "\nBest times added up: " + total;
        if (untimed == 0) return line;
        return line + string.Create(CultureInfo.InvariantCulture, $"\n{untimed} {(untimed == 1 ? "level has" : "levels have")} no time kept");
    }

    IEnumerable<Wait> burstEnum()
    {
        for (int k = 0; ; k++)
        {
            if (bursts.Count > 0)
            {
                var fx = bursts[k % bursts.Count];
                float x = skyMin.X + (skyMax.X - skyMin.X) * play.next(0, 101) / 100f;
                float y = skyMin.Y + (skyMax.Y - skyMin.Y) * play.next(0, 101) / 100f;
                fx.Obj.LocalPosition = new Vector3(x, y, 0);
                fx.Play();
            }
            yield return Wait.Seconds(BurstEvery);
        }
    }
}
