using Constellate.Core;
using Constellate.Focus;
using Constellate.Platform;
using Constellate.Tests.Completion;

namespace Constellate.Tests.Focus;

/// <summary>The play scene on one level of the test's own, with its trace kept and the level's-end sounds recorded.</summary>
public sealed class FocusRig
{
    public PlayFixture F { get; }
    public StringWriter TraceText { get; } = new();
    public Scene Scene => F.Scene;
    public HeadlessHost Host => F.Host;
    public StarFocus Focus => F.Built.Focus.Focus;

    public FocusRig(string level, int seed = 1, int levelNumber = 1, Dictionary<string, string>? more = null)
    {
        var texts = new Dictionary<string, string>(more ?? new()) { ["lvl" + levelNumber] = level };
        F = new PlayFixture(texts, seed: seed, setUp: s => { CompletionSetUp.Sounds(s); s.Trace = new TraceLog(TraceText); });
        if (F.Play.levelNumber != levelNumber) F.Play.goToLevel(levelNumber);
    }

    /// <summary>
    /// Six stars on a 4 x 4 grid (column, row; rows go down), in file order:
    ///   row 1:  2 . 6 . 3
    ///   row 2:  . . 4 . .
    ///   row 3:  5 . 1 . .
    /// Partners 1–4, 4–5, 2–6, 3–6; the link 1–4 is drawn at the start.
    /// </summary>
    public const string Six = "2 4\n1 1\n10\n4 4\n6\n2 3\n1 1\n3 1\n2 2\n1 3\n2 1\n4\n6\n6\n1 5\n4\n2 3\n1 4\n";

    /// <summary>Keys by name: Tab, ShiftTab, Up, Down, Left, Right, Space, Enter, Undo, ...</summary>
    public void Keys(string keys)
    {
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Scene.QueueKey(Enum.Parse<Key>(k));
            Host.Step();
        }
    }

    /// <summary>The focused star as the file numbers it (1 up), 0 for none.</summary>
    public int Focused => Focus.focused == null ? 0 : F.Nodes.FindIndex(n => ReferenceEquals(n, Focus.focused)) + 1;

    public List<string> Events(string evt) =>
        TraceText.ToString().Split('\n').Where(l => l.Contains($"\"event\":\"{evt}\"")).ToList();

    /// <summary>The trace's focus events, as star numbers.</summary>
    public List<int> FocusTrail => Events("focus").Select(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, "\"node\":(\\d+)").Groups[1].Value)).ToList();

    /// <summary>Every link on the board, as pairs of star numbers (smaller first).</summary>
    public SortedSet<(int, int)> Links()
    {
        var nodes = F.Nodes;
        var set = new SortedSet<(int, int)>();
        for (int i = 0; i < nodes.Count; i++)
            foreach (var p in nodes[i].connections)
            {
                int j = nodes.FindIndex(n => ReferenceEquals(n, p));
                set.Add((Math.Min(i, j) + 1, Math.Max(i, j) + 1));
            }
        return set;
    }

    public int Moves => F.Game.scoreBoard.getScore();
}
