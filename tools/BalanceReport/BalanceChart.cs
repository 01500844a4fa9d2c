using ScottPlot;
using SkiaSharp;

namespace DrillForge.BalanceReport;

/// <summary>
/// Three panels over the levels played: money earned, the stat levels, the time each level took. Each figure is a
/// line through the medians of the seeds' plays in a shaded band from their lowest to their highest.
/// </summary>
public static class BalanceChart
{
    const int Width = 1000, PanelHeight = 360;
    const double BandOpacity = 0.2;

    public static void Save(IReadOnlyList<LevelSpread> levels, string path)
    {
        var panels = new[]
        {
            Panel("Money earned per level", "money", levels, ("earned in the level", l => l.Earned)),
            Panel("Stat levels at the start of each level", "level", levels,
                ("fire power", l => l.FirePower), ("fire rate", l => l.FireRate), ("fire range", l => l.FireRange), ("income", l => l.Income)),
            Panel("Time per level (tap to workshop)", "seconds", levels, ("seconds", l => l.Seconds)),
        };
        using var surface = SKSurface.Create(new SKImageInfo(Width, PanelHeight * panels.Length));
        surface.Canvas.Clear(SKColors.White);
        for (int i = 0; i < panels.Length; i++)
        {
            using var panel = SKBitmap.Decode(panels[i].GetImageBytes(Width, PanelHeight, ImageFormat.Png));
            surface.Canvas.DrawBitmap(panel, 0, i * PanelHeight);
            panels[i].Dispose();
        }
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    static Plot Panel(string title, string yLabel, IReadOnlyList<LevelSpread> levels, params (string Name, Func<LevelSpread, Spread?> Figure)[] figures)
    {
        var plot = new Plot();
        plot.Title($"{title}: median, shaded from lowest to highest");
        plot.XLabel("runner level");
        plot.YLabel(yLabel);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        // markers shrink from one line to the next, so lines that lie on each other still show
        float marker = 4 + 3 * figures.Length;
        for (int i = 0; i < figures.Length; i++)
        {
            var (name, figure) = figures[i];
            var shown = levels.Where(l => figure(l) is not null).ToList();
            double[] x = shown.Select(l => (double)l.Level).ToArray();
            var spreads = shown.Select(l => figure(l)!.Value).ToList();
            var color = Colors.Category10[i];
            var band = plot.Add.FillY(x, spreads.Select(s => s.Min).ToArray(), spreads.Select(s => s.Max).ToArray());
            band.FillStyle.Color = color.WithOpacity(BandOpacity);
            band.LineStyle.Width = 0;
            var median = plot.Add.Scatter(x, spreads.Select(s => s.Median).ToArray());
            median.Color = color;
            median.LegendText = name;
            median.LineWidth = 2;
            median.MarkerSize = marker;
            marker -= 3;
        }
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }
}
