using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Constellate.Platform;

namespace Constellate.Benchmarks;

/// <summary>Adds the "us/star" column: the mean time of one frame over the stars of its board.</summary>
public sealed class PerStarConfig : ManualConfig
{
    public PerStarConfig() => AddColumn(new PerStarColumn());
}

/// <summary>How many stars a benchmark's board has, from its Level or Stars parameter.</summary>
public static class BoardStars
{
    public static int Of(BenchmarkCase b)
    {
        foreach (var p in b.Parameters.Items)
        {
            if (p.Name == "Stars") return Convert.ToInt32(p.Value);
            if (p.Name == "Level") return InLevel(Convert.ToInt32(p.Value));
        }
        return 0;
    }

    /// <summary>The node count of a shipped level: the fifth line of its file.</summary>
    public static int InLevel(int level)
    {
        var text = Resources.EmbeddedText("lvl" + level) ?? "";
        var lines = text.Split('\n');
        return lines.Length > 4 && int.TryParse(lines[4].Trim(), out int n) ? n : 0;
    }
}

sealed class PerStarColumn : IColumn
{
    public string Id => "PerStar";
    public string ColumnName => "us/star";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Mean time of one frame divided by the stars on the board, in microseconds";
    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        int stars = BoardStars.Of(benchmarkCase);
        var report = summary[benchmarkCase];
        if (stars <= 0 || report?.ResultStatistics == null) return "-";
        return (report.ResultStatistics.Mean / 1000 / stars).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
}
