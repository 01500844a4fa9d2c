/*
 * Draws the finished levels of a run as one PNG of three stacked plots. Save filters the visits
 * and takes the level numbers as the common x values, Money, Stats and Times each build a plot on
 * the base that Panel sets up, and Save then renders the plots one below the other. The plots
 * belong to Save, which disposes each after drawing it.
 */
using ScottPlot;
using SkiaSharp;

namespace DrillForge.BalanceReport;

/// <summary>Three panels over the levels played: money earned and held, the stat levels, the time each level took.</summary>
public static class BalanceChart
{
    const int Width = 1000, PanelHeight = 360;

    /// <summary>Draws the levels that were finished; a level the run ended in has no earnings yet.</summary>
    public static void Save(IReadOnlyList<LevelVisit> played, string path)
    {
        // A finished visit has an end time, and BalanceRecorder sets the money at the workshop
        // along with it, so the earnings and seconds below are then known.
        var visits = played.Where(v => v.Finished).ToList();
        double[] levels = visits.Select(v => (double)v.Level).ToArray();
        var panels = new[] { Money(visits, levels), Stats(visits, levels), Times(visits, levels) };
        // Three panels of 360 give a picture 1000 by 1080.
        using var surface = SKSurface.Create(new SKImageInfo(Width, PanelHeight * panels.Length));
        surface.Canvas.Clear(SKColors.White);
        for (int i = 0; i < panels.Length; i++)
        {
            // Each plot goes through PNG bytes to become a bitmap that the shared canvas can draw,
            // at heights 0, 360 and 720.
            using var panel = SKBitmap.Decode(panels[i].GetImageBytes(Width, PanelHeight, ImageFormat.Png));
            surface.Canvas.DrawBitmap(panel, 0, i * PanelHeight);
            panels[i].Dispose();
        }
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        // Replaces an existing file; the folder must already exist.
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    static Plot Money(IReadOnlyList<LevelVisit> visits, double[] levels)
    {
        var plot = Panel("Money per level", "money");
        var earned = plot.Add.Bars(levels, visits.Select(v => (double)(v.Earned ?? 0)).ToArray());
        earned.LegendText = "earned in the level";
        var held = plot.Add.ScatterLine(levels, visits.Select(v => (double)(v.MoneyAtWorkshop ?? v.MoneyAtStart)).ToArray());
        held.LegendText = "held on reaching the workshop";
        held.LineWidth = 3;
        // The last level has no money after the workshop when the run ends before another level
        // starts. The line then falls back to the money on arrival, as if nothing had been bought.
        var after = plot.Add.ScatterLine(levels, visits.Select(v => (double)(v.MoneyAfterWorkshop ?? v.MoneyAtWorkshop ?? v.MoneyAtStart)).ToArray());
        after.LegendText = "held after shopping";
        after.LineWidth = 2;
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    static Plot Stats(IReadOnlyList<LevelVisit> visits, double[] levels)
    {
        var plot = Panel("Stat levels at the start of each level", "level");
        // markers shrink from one line to the next, so lines that lie on each other still show
        float marker = 13;
        foreach (var (name, value) in new (string, Func<LevelVisit, int>)[]
                 {
                     ("fire power", v => v.FirePowerLevel), ("fire rate", v => v.FireRateLevel),
                     ("fire range", v => v.FireRangeLevel), ("income", v => v.IncomeLevel),
                 })
        {
            var line = plot.Add.Scatter(levels, visits.Select(v => (double)value(v)).ToArray());
            line.LegendText = name;
            line.LineWidth = 2;
            line.MarkerSize = marker;
            // The four lines get markers of 13, 10, 7 and 4; a sixth line would fall below zero.
            marker -= 3;
        }
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    static Plot Times(IReadOnlyList<LevelVisit> visits, double[] levels)
    {
        var plot = Panel("Time per level (tap to workshop)", "seconds");
        var bars = plot.Add.Bars(levels, visits.Select(v => v.Seconds ?? 0).ToArray());
        bars.LegendText = "seconds";
        return plot;
    }

    static Plot Panel(string title, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel("runner level");
        plot.YLabel(yLabel);
        // Levels are whole numbers, so ticks stand one apart and no fractions appear.
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        return plot;
    }
}
