namespace Constellate.Core;

/// <summary>A whole level file read at once with the game's own cursor (tools and checks use this).</summary>
public sealed class LevelFile
{
    /// <summary>Level files are a few KB; the tools refuse a file beyond this as not a level.</summary>
    public const long SizeLimit = 16 << 20;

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
        (f.pacingNodes, f.pacingLines) = r.ReadPacing();
        (f.nodeScale, f.lineScale) = r.ReadScales();
        f.targetScore = r.ReadTarget();
        (f.gridW, f.gridH) = r.ReadGrid();
        int n = r.ReadNodeCount();
        for (int i = 0; i < n; i++) f.nodes.Add(r.ReadNode(i));
        for (int i = 0; i < f.nodes.Count; i++) f.partners.Add(r.ReadPartners(i, f.nodes.Count));
        while (!r.AtEnd) f.links.Add(r.ReadLink(f.nodes.Count));
        return f;
    }
}
