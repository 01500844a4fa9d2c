/*
 * Drives a whole layout run over a levels folder. Lay reads the shared frame once, then takes the
 * descriptions in number order, has each laid out and turned into text, and passes that text to
 * Put, which compares it with the file on disk. The build list comes last because it needs every
 * scene name. Each scene goes to Put before the next description is read, and bad input ends the
 * run with a LayoutException that names the file.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace DrillForge.LevelLayout;

/// <summary>Reads the level descriptions, writes their scene files and the build list.</summary>
public static partial class LevelFiles
{
    public const string FrameFile = "RunnerFrame.json";
    static readonly string[] FixedScenes = ["Boot.json", "Merge_Scene.json"];

    /// <summary>
    /// Changed holds the paths whose text differs from the disk, whether or not they were then
    /// written; Descriptions are in level-number order.
    /// </summary>
    public sealed record Result(int Levels, IReadOnlyList<string> Changed, IReadOnlyList<LevelDescription> Descriptions);

    /// <summary>
    /// Disallowing unmapped members makes a misspelt key an error; otherwise it would be dropped
    /// and the property would silently keep its default.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// Read parses to a document before Options come into play, so comments and trailing commas
    /// have to be allowed here as well.
    /// </summary>
    static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Lays out every level of <paramref name="levelsDir"/>; with <paramref name="write"/> false only compares.</summary>
    public static Result Lay(string levelsDir, string scenesDir, bool write)
    {
        var frame = Read<RunnerFrame>(Path.Combine(levelsDir, FrameFile));
        // Sorting by the parsed number puts Level_10 after Level_9, where sorting by name would
        // put it after Level_1. This order decides the build indices.
        var descriptions = Directory.GetFiles(levelsDir, "Level_*.json")
            .Select(path => (path, number: LevelNumber(path)))
            .OrderBy(d => d.number)
            .ToList();
        var changed = new List<string>();
        var sceneNames = new List<string>(FixedScenes);
        var levels = new List<LevelDescription>();
        foreach (var (path, _) in descriptions)
        {
            var level = Read<LevelDescription>(path);
            levels.Add(level);
            if (level.Name != Path.GetFileNameWithoutExtension(path))
                throw new LayoutException($"{path}: \"name\" is \"{level.Name}\", the file is named {Path.GetFileName(path)}");
            JsonObject scene;
            // The layout code does not know which file it works on, so the path is put in front of
            // its message here.
            try { scene = RunnerLevelLayout.Scene(level, frame); }
            catch (LayoutException e) { throw new LayoutException($"{path}: {e.Message}"); }
            var text = SceneJsonWriter.Write(scene, level.About.Prepend($"Laid out by tools/LevelLayout from levels/{level.Name}.json: change that file, not this one."));
            Put(Path.Combine(scenesDir, level.Name + ".json"), text, write, changed);
            sceneNames.Add(level.Name + ".json");
        }
        // A scene's position in this array is its build index: the two fixed scenes take 0 and 1,
        // so the lowest-numbered level gets 2. Adding to FixedScenes shifts every level.
        var buildList = SceneJsonWriter.Write(new JsonArray(sceneNames.Select(n => (JsonNode)n).ToArray()),
            ["Scene files by build index: 0 the boot scene, 1 \"Merge_Scene\", 2 and up the runner levels (written by tools/LevelLayout)."]);
        Put(Path.Combine(scenesDir, "BuildList.json"), buildList, write, changed);
        return new Result(descriptions.Count, changed, levels);
    }

    /// <summary>The folder holding DrillForge.sln, from <paramref name="start"/> upward.</summary>
    public static string FindRepository(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "DrillForge.sln"))) return dir.FullName;
        throw new LayoutException($"no DrillForge.sln in {start} or above; run from the repository or give --repo DIR");
    }

    static void Put(string path, string text, bool write, List<string> changed)
    {
        // Equal text leaves the file untouched, so a second run over unchanged descriptions
        // reports no changes. This relies on the writer giving the same text for the same input.
        if (File.Exists(path) && File.ReadAllText(path) == text) return;
        changed.Add(path);
        if (write) File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    static T Read<T>(string path)
    {
        try
        {
            // A file holding only the JSON literal null deserializes to null and is refused here;
            // syntax errors and unknown keys arrive as JsonException and are rethrown with the
            // path.
            using var document = JsonDocument.Parse(File.ReadAllText(path), DocumentOptions);
            return document.Deserialize<T>(Options) ?? throw new LayoutException($"{path}: empty description");
        }
        catch (JsonException e)
        {
            throw new LayoutException($"{path}: {e.Message}");
        }
    }

    /// <summary>
    /// The search pattern Level_*.json also finds names such as Level_test.json; those throw here
    /// rather than being skipped.
    /// </summary>
    static int LevelNumber(string path) =>
        LevelName().Match(Path.GetFileName(path)) is { Success: true } m ? int.Parse(m.Groups[1].Value)
            : throw new LayoutException($"{path}: level descriptions are named Level_N.json");

    [GeneratedRegex(@"^Level_(\d+)\.json$")]
    private static partial Regex LevelName();
}
