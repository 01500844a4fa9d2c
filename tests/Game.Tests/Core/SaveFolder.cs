using DrillForge.Game.Core;

namespace DrillForge.Game.Tests.Core;

/// <summary>A fresh data folder for the save manager, with the problems it reports collected; removed after the test.</summary>
public sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        Path = Directory.CreateTempSubdirectory("drillforge-save-").FullName;
        SaveManager.DataFolder = Path;
        SaveManager.ReportProblem = Problems.Add;
        SaveManager.ForgetReportedProblems();
    }

    public string Path { get; }
    public string SaveFile => System.IO.Path.Combine(Path, SaveManager.FileName);
    public List<string> Problems { get; } = new();

    public string[] FileNames() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    public void Dispose()
    {
        SaveManager.ReportProblem = Console.Error.WriteLine;
        Directory.Delete(Path, recursive: true);
    }
}
