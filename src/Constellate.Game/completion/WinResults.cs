using System.Globalization;
using Constellate.Content;
using Constellate.Core;
using Constellate.Hud;
using Constellate.Platform;
using Constellate.Progress;

namespace Constellate.Completion;

/// <summary>
/// How the win went, on the win card below the stars and above the buttons: this win's moves and
/// time, the fewest taps that solve the level (the tip's solver on the level's starting board), and
/// the level's best before this win, with a mark when this win beats it and another when the moves
/// equal the fewest. The bests are taken into the progress at the win, before its save. The card's
/// appearance tells whoever watches (--trace "results").
/// </summary>
public sealed class WinResults : PlayComponent
{
    public const string ObjectName = "WinResults";

    public static WinResults? of(Scene scene) => scene.FindCached<WinResults>(ObjectName);

    public TextLabel summary = null!, comparison = null!;
    public Color plain, marked;
    /// <summary>The star bar's window (its stars fill StarShare of its height) and the button whose top the results keep above.</summary>
    public ClipRect? starWindow;
    public float starShare = 1;
    public TapArea? button;

    public int level { get; private set; }
    public int moves { get; private set; }
    public int seconds { get; private set; }
    /// <summary>Null when the solver has no answer for the level (it always has one for the shipped levels).</summary>
    public int? fewest { get; private set; }
    public LevelBests.Best before { get; private set; }
    /// <summary>The level had been won before this win (its score was above 0), whether or not its bests were kept then.</summary>
    public bool wonBefore { get; private set; }
    public float scoreBefore { get; private set; }
    public bool newBest { get; private set; }
    public bool inFewest { get; private set; }

    /// <summary>The winning tap, before the progress is saved: the bests go into the same save.</summary>
    public void onWon(int levelNumber, int moveCount, int time)
    {
        level = levelNumber;
        moves = moveCount;
        seconds = time;
        fewest = fewestFor(levelNumber);
        int index = levelNumber - 1;
        scoreBefore = index is >= 0 and < ShippedLevels.Count ? play.levels[index] : 0;
        wonBefore = scoreBefore > 0;
        before = LevelBests.record(play, index, moveCount, time);
        custom = null;
        fill();
    }

    /// <summary>The content key of the level outside the hundred this card is for; null for a numbered level.</summary>
    public string? custom { get; private set; }

    /// <summary>
    /// The winning tap on a level outside the hundred: the same lines, with its fewest taps from the
    /// solver and its best before this win from the records kept by its content (read by the caller
    /// before the win is taken into them). No numbered level's bests are touched.
    /// </summary>
    public void onWonCustom(Custom.CustomLevel levelWon, Custom.CustomProgress.Best best, int moveCount, int time)
    {
        level = play.levelNumber;
        custom = levelWon.Key;
        moves = moveCount;
        seconds = time;
        fewest = levelWon.Fewest >= 0 ? levelWon.Fewest : null;
        scoreBefore = best.score;
        wonBefore = best.won;
        before = best.won ? new LevelBests.Best(best.moves, best.seconds) : default;
        fill();
    }

    void fill()
    {
        newBest = before.known && (moves < before.moves || seconds < before.seconds);
        inFewest = fewest is > 0 && moves == fewest;
        place();
        summary.Text = summaryText(moves, seconds, fewest);
        comparison.Text = comparisonText();
        comparison.Color = newBest || inFewest ? marked : plain;
    }

    /// <summary>
    /// The room the two lines need, in canvas units: their letters stand within it (the buttons' tap
    /// areas reach a little past their rims, so the lines may come that close).
    /// </summary>
    public const float Room = 24;

    /// <summary>
    /// Midway between the stars' lower points and the buttons' tops, wherever the screen's shape put
    /// them; the buttons' panel keeps its place, and the results ride with its fade. A shape that
    /// leaves no room there (the stars almost on the buttons) gets them just below the buttons instead.
    /// </summary>
    void place()
    {
        if (starWindow == null || button == null || Obj.Parent?.Parent is not { } panel) return;
        var (min, max) = starWindow.WorldBounds();
        float starsBottom = (min.Y + max.Y) / 2 - (max.Y - min.Y) / 2 * starShare;
        var (low, top) = button.WorldBounds();
        // The buttons' rest place: their panel's own, whatever their rise has left them at.
        float shift = panel.WorldPosition.Y - Obj.Parent.WorldPosition.Y;
        float buttonsTop = top.Y + shift, buttonsBottom = low.Y + shift;
        float scaleY = panel.WorldScale.Y == 0 ? 1 : panel.WorldScale.Y;
        float mid = starsBottom - buttonsTop >= Room * scaleY
            ? (starsBottom + buttonsTop) / 2
            : buttonsBottom - Room * scaleY / 2;
        Obj.LocalPosition = new System.Numerics.Vector3(0, (mid - panel.WorldPosition.Y) / scaleY, 0);
    }

    /// <summary>The card is up: whoever watches reads what it says.</summary>
    public void shown()
    {
        Scene.Trace.Write("results", ("level", level), ("moves", moves), ("seconds", seconds), ("fewest", fewest),
            ("bestMoves", before.known ? before.moves : null), ("bestSeconds", before.known ? before.seconds : null),
            ("newBest", newBest), ("fewestTaps", inFewest), ("summary", summary.Text), ("comparison", comparison.Text),
            ("custom", custom));
    }

    /// <summary>
    /// The fewest taps from the level's starting board: the level file's, answered by the same solver
    /// as the `solve` command, for levels 1 to 100; the tutorial's own board (its two stars start
    /// unlinked), answered by the tip's, for level 0.
    /// </summary>
    int? fewestFor(int levelNumber)
    {
        if (levelNumber == 0) return FastSolver.solve(unlinkedCopy(play.nodes))?.Count;
        var name = "lvl" + levelNumber.ToString(CultureInfo.InvariantCulture);
        var text = Scene.Resources.LoadText(name);
        if (text == null) return null;
        string? answer;
        try { answer = SolveTool.Answer(LevelFile.Parse(name, text)); }
        catch (LevelFormatException) { return null; }
        return answer switch
        {
            null or "unsolvable" => null,
            "solved" => 0,
            _ => answer.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length,
        };
    }

    static List<Node> unlinkedCopy(List<Node> nodes)
    {
        var copy = nodes.Select(n => new Node { gridPosition = n.gridPosition }).ToList();
        for (int i = 0; i < nodes.Count; i++)
            copy[i].allNodes = new HashSet<Node>(nodes[i].allNodes.Select(p => copy[nodes.IndexOf(p)]));
        return copy;
    }

    public static string time(int s) => string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");

    static string count(int n, string one, string many) => string.Create(CultureInfo.InvariantCulture, $"{n} {(n == 1 ? one : many)}");

    public static string summaryText(int moves, int seconds, int? fewest) =>
        count(moves, "move", "moves") + " · " + time(seconds) + (fewest is { } f ? string.Create(CultureInfo.InvariantCulture, $" · fewest {f}") : "");

    string comparisonText()
    {
        var parts = new List<string>();
        if (newBest) parts.Add("★ New best");
        if (inFewest) parts.Add("✓ Fewest taps");
        if (before.known) parts.Add((parts.Count > 0 ? "best before " : "Best before: ") + count(before.moves, "move", "moves") + " · " + time(before.seconds));
        else if (wonBefore) parts.Add((parts.Count > 0 ? "best before " : "Best before: ") + count(StarRating.whole(scoreBefore), "star", "stars"));
        else if (level > 0 || custom != null) parts.Add(parts.Count > 0 ? "first win" : custom != null ? "First win of this board" : "First win of this level");
        return string.Join(" · ", parts);
    }
}
