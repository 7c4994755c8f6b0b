/*
 * Adds two columns to a BenchmarkDotNet summary: the median, and that median over the median of
 * the baseline in the same logical group. The config registers both in its constructor;
 * BenchmarkDotNet then asks the ratio column for one cell per benchmark case, and each cell is
 * worked out from the summary alone, so the column keeps no state.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace ZorvanTruck.Bench;

/// <summary>Adds the median and each benchmark's median over its baseline's: a noisy machine's outliers move means, not medians.</summary>
public sealed class MedianRatioConfig : ManualConfig
{
    /// <summary>The config the benchmarks name.</summary>
    public MedianRatioConfig()
    {
        AddColumn(StatisticColumn.Median);
        AddColumn(new MedianRatioColumn());
    }
}

/// <summary>A benchmark's median divided by its baseline's median, from the same run.</summary>
internal sealed class MedianRatioColumn : IColumn
{
    public string Id => nameof(MedianRatioColumn);
    public string ColumnName => "Median ratio";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Baseline;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Median of the benchmark over the median of its baseline in the same run";
    /// <summary>
    /// Without a baseline in the run there is nothing to divide by, so the column is left out.
    /// </summary>
    public bool IsAvailable(Summary summary) => summary.BenchmarksCases.Any(summary.IsBaseline);
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var baseline = summary.GetBaseline(summary.GetLogicalGroupKey(benchmarkCase));
        var own = summary[benchmarkCase]?.ResultStatistics;
        var theirs = baseline is null ? null : summary[baseline]?.ResultStatistics;
        // A side without results, or a baseline median of zero, gives a question mark instead of
        // an exception or an infinite ratio.
        if (own is null || theirs is null || theirs.Median <= 0) return "?";
        // 30 ns over a baseline of 20 ns prints as 1.50x.
        return (own.Median / theirs.Median).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "x";
    }
}
