namespace Constellate.Core;

/// <summary>A whole level file read at once with the game's own cursor (tools and checks use this).</summary>
public sealed class LevelFile
{
    public float pacingNodes, pacingLines, nodeScale, lineScale;
    public int targetScore, gridW, gridH;
    public List<(int x, int y)> nodes = new();
    /// <summary>0-based partner indices of each node, in file order.</summary>
    public List<int[]> partners = new();
    /// <summary>0-based starting links, in file order.</summary>
    public List<(int p, int q)> links = new();

    public float WaitTimeNodes => 1f / pacingNodes;
    public float WaitTimeLines => 0.5f / pacingLines;
    /// <summary>Seconds from the load until the nodes react to taps.</summary>
    public float ReadTime => nodes.Count * WaitTimeNodes + links.Count * WaitTimeLines;

    public static LevelFile Parse(string resource, string text)
    {
        var r = new LevelReader(resource, text);
        var f = new LevelFile();
        var l1 = r.ReadFields("the pacing (two numbers)", 2);
        f.pacingNodes = r.Float(l1[0], "the node pacing"); f.pacingLines = r.Float(l1[1], "the line pacing");
        var l2 = r.ReadFields("the scales (two numbers)", 2);
        f.nodeScale = r.Float(l2[0], "the node scale"); f.lineScale = r.Float(l2[1], "the line scale");
        f.targetScore = r.Int(r.ReadFields("the target score", 1)[0], "the target score");
        var l4 = r.ReadFields("the grid size (two whole numbers)", 2);
        f.gridW = r.Int(l4[0], "the grid width"); f.gridH = r.Int(l4[1], "the grid height");
        int n = r.Int(r.ReadFields("the node count", 1)[0], "the node count");
        for (int i = 0; i < n; i++)
        {
            var p = r.ReadFields($"node line {i + 1} (two whole numbers)", 2);
            f.nodes.Add((r.Int(p[0], "a grid x"), r.Int(p[1], "a grid y")));
        }
        for (int i = 0; i < f.nodes.Count; i++)
        {
            var p = r.ReadFields($"the partner line of node {i + 1}");
            f.partners.Add(p.Select(x => r.Index(x, f.nodes.Count)).ToArray());
        }
        while (!r.AtEnd)
        {
            var p = r.ReadFields("a link line (two node indices)", 2);
            f.links.Add((r.Index(p[0], f.nodes.Count), r.Index(p[1], f.nodes.Count)));
        }
        return f;
    }
}
