using System.Text.Json;
using DrillForge.Engine.Backends.Linux;
using DrillForge.Engine.Platform;

namespace DrillForge.Engine.Scene.Files;

/// <summary>
/// Reads scene files, prefab libraries (<c>Prefabs/&lt;name&gt;.json</c>) and the build list
/// (<c>BuildList.json</c>) from one scenes folder. Names from the files never lead outside that folder.
/// </summary>
public sealed class SceneFileLoader
{
    public const string BuildListFile = "BuildList.json";
    public const string PrefabsFolder = "Prefabs";

    /// <summary>Far beyond any level a designer writes by hand or with the layout script.</summary>
    public const int MaxFileBytes = 16 * InputFile.Mebibyte;

    /// <summary>Scenes a build list may name (the game has 14); beyond this it is a mistake, and checking it would take minutes.</summary>
    public const int MaxScenes = 1000;

    readonly string _root;
    readonly string _shownRoot;
    readonly ComponentTypes _types;
    readonly HashSet<string> _tags;
    readonly IReadOnlyList<string> _requiredScenes;
    readonly Dictionary<string, SceneDocument?> _libraries = new();
    string? _realRoot;

    public SceneFileLoader(string scenesDirectory, SceneFileOptions options)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(scenesDirectory));
        _shownRoot = Path.GetFileName(_root);
        _types = new ComponentTypes(options.ComponentAssemblies);
        _tags = [SceneObject.UntaggedTag, .. options.KnownTags];
        _requiredScenes = options.RequiredScenes;
    }

    public string ScenesDirectory => _root;

    /// <summary>The build list with every scene in it parsed.</summary>
    public BuildList LoadBuildList()
    {
        var problems = new Problems();
        var scenes = new List<SceneFileSource>();
        // a file listed many times is read once
        var read = new Dictionary<string, SceneFileSource?>(StringComparer.Ordinal);
        foreach (var name in ReadBuildList(problems))
        {
            if (!read.TryGetValue(name, out var scene)) read[name] = scene = ReadScene(name, problems);
            if (scene is not null) scenes.Add(scene);
        }
        problems.ThrowIfAny();
        return new BuildList(scenes);
    }

    /// <summary>A scene file of the scenes folder, by its name there ("Level_1.json").</summary>
    public SceneFileSource LoadScene(string fileName)
    {
        var problems = new Problems();
        var scene = ReadScene(fileName, problems);
        problems.ThrowIfAny();
        return scene!;
    }

    /// <summary>A scene file anywhere (demo and test scenes); its prefab libraries still come from the scenes folder.</summary>
    public SceneFileSource LoadFile(string path)
    {
        var problems = new Problems();
        var scene = ReadAnyText(path, path, problems) is { } json ? WithPaths(Parse(json, path, Path.GetFileNameWithoutExtension(path), problems), path) : null;
        problems.ThrowIfAny();
        return scene!;
    }

    /// <summary>A scene from JSON text; <paramref name="file"/> is how messages name it.</summary>
    public SceneFileSource Parse(string json, string file)
    {
        var problems = new Problems();
        var scene = Parse(json, file, Path.GetFileNameWithoutExtension(file), problems);
        problems.ThrowIfAny();
        return scene!;
    }

    /// <summary>
    /// Every problem of the build list, of each scene in it (each built once into a scratch world, no hooks run,
    /// then looked at by <paramref name="checks"/> when it built cleanly) and of every prefab library; empty when all is clean.
    /// </summary>
    public IReadOnlyList<string> Validate(IReadOnlyList<ISceneCheck>? checks = null)
    {
        var problems = new Problems();
        var names = ReadBuildList(problems);
        // a file listed many times is read and built once, and kept until its last place in the list; only the
        // checks, which depend on the build index, look at it again for each place
        var lastPlace = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int index = 0; index < names.Length; index++) lastPlace[names[index]] = index;
        var built = new Dictionary<string, (string File, World World, IReadOnlyList<SceneObject> Objects)?>(StringComparer.Ordinal);
        for (int index = 0; index < names.Length; index++)
        {
            if (!built.TryGetValue(names[index], out var scene))
            {
                var fileProblems = new Problems();
                if (ReadScene(names[index], fileProblems) is { } source
                    && BuildForCheck(world => source.Build(world), fileProblems) is { } world && !fileProblems.Any)
                    scene = (source.File, world, SceneCheckContext.SceneObjects(world));
                built[names[index]] = scene;
                problems.AddAll(fileProblems);
            }
            if (scene is { } clean)
                foreach (var check in checks ?? [])
                    check.Check(new SceneCheckContext(clean.World, clean.Objects, clean.File, index, problems));
            if (lastPlace[names[index]] == index) built[names[index]] = null;
        }
        var prefabs = Path.Combine(_root, PrefabsFolder);
        if (Directory.Exists(prefabs))
            foreach (var file in Directory.GetFiles(prefabs, "*.json").Order(StringComparer.Ordinal))
                if (Library(Path.GetFileNameWithoutExtension(file), problems) is { } library)
                    BuildForCheck(world => SceneBuild.RunLibrary(world, library, problems), problems);
        return problems.Lines;
    }

    /// <summary>
    /// A scene file read afresh and checked as <see cref="Validate"/> checks it, its prefab libraries built too: the
    /// scene at <paramref name="buildIndex"/> of the build list (by its name there), or, at -1, a scene file anywhere
    /// (built, not looked at by <paramref name="checks"/>, which are for the build's scenes). Null with the problems
    /// when anything is wrong; a loader keeps the libraries it read, so each check wants a loader of its own.
    /// </summary>
    public SceneFileSource? CheckScene(string file, int buildIndex, IReadOnlyList<ISceneCheck>? checks, out IReadOnlyList<string> problems)
    {
        var found = new Problems();
        var scene = buildIndex >= 0 ? ReadScene(file, found)
            : ReadAnyText(file, file, found) is { } json ? WithPaths(Parse(json, file, Path.GetFileNameWithoutExtension(file), found), file) : null;
        CheckScene(scene, buildIndex, buildIndex >= 0 ? checks : null, found);
        if (scene is not null)
            foreach (var library in scene.Libraries)
                BuildForCheck(world => SceneBuild.RunLibrary(world, library, found), found);
        problems = found.Lines;
        return found.Any ? null : scene;
    }

    static void CheckScene(SceneFileSource? scene, int buildIndex, IReadOnlyList<ISceneCheck>? checks, Problems problems)
    {
        if (scene is not null && BuildForCheck(world => scene.Build(world), problems) is { } built && !problems.Any)
            foreach (var check in checks ?? [])
                check.Check(new SceneCheckContext(built, SceneCheckContext.SceneObjects(built), scene.File, buildIndex, problems));
    }

    /// <summary>The scratch world the build went into, or null when the build found problems.</summary>
    static World? BuildForCheck(Action<World> build, Problems problems)
    {
        var world = new World();
        try
        {
            world.Build(() =>
            {
                build(world);
                return [];
            });
            return world;
        }
        catch (SceneFileException e)
        {
            foreach (var line in e.Problems) problems.Add(line);
            return null;
        }
    }

    string[] ReadBuildList(Problems problems)
    {
        var shown = Shown(BuildListFile);
        if (ReadText(Path.Combine(_root, BuildListFile), shown, problems) is not { } json) return [];
        if (JsonText.Parse(json, shown, problems) is not { } root) return [];
        if (root.ValueKind != JsonValueKind.Array || root.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
        {
            problems.Add($"{shown}: expected an array of scene file names, e.g. [\"Boot.json\", \"Level_1.json\"]");
            return [];
        }
        var names = root.EnumerateArray().Select(e => e.GetString()!).ToArray();
        if (names.Length < _requiredScenes.Count)
            problems.Add($"{shown}: lists {names.Length} scene{(names.Length == 1 ? "" : "s")}, but the build needs at least {_requiredScenes.Count}: {string.Join(", ", _requiredScenes)}");
        if (names.Length > MaxScenes)
        {
            problems.Add($"{shown}: lists {names.Length} scenes; a build holds at most {MaxScenes}");
            return [];
        }
        return names;
    }

    SceneFileSource? ReadScene(string fileName, Problems problems)
    {
        if (fileName.Length == 0 || fileName.Any(char.IsControl))
        {
            problems.Add($"{Shown(BuildListFile)}: {JsonSerializer.Serialize(fileName)} is not a file name");
            return null;
        }
        if (!fileName.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) fileName += ".json";
        var path = Path.GetFullPath(Path.Combine(_root, fileName));
        if (Path.IsPathRooted(fileName) || !path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problems.Add($"{Shown(BuildListFile)}: \"{fileName}\" is not a file inside the scenes folder");
            return null;
        }
        var shown = Shown(Path.GetRelativePath(_root, path));
        return ReadText(path, shown, problems) is { } json ? WithPaths(Parse(json, shown, Path.GetFileNameWithoutExtension(path), problems), path) : null;
    }

    SceneFileSource? WithPaths(SceneFileSource? scene, string path)
    {
        if (scene is not null)
            scene.Paths = [Path.GetFullPath(path), .. scene.LibraryNames.Select(LibraryPath)];
        return scene;
    }

    string LibraryPath(string name) => Path.Combine(_root, PrefabsFolder, name + ".json");

    SceneFileSource? Parse(string json, string shown, string defaultName, Problems problems)
    {
        var document = Reader(problems).ReadScene(json, shown, defaultName);
        if (document is null) return null;
        var libraries = new List<SceneDocument>();
        foreach (var name in document.Prefabs)
            if (Library(name, problems) is { } library) libraries.Add(library);
        // a library that failed has said why; building without it would only echo that as unknown templates
        return libraries.Count == document.Prefabs.Count ? new SceneFileSource(document, libraries) : null;
    }

    SceneDocument? Library(string name, Problems problems)
    {
        if (_libraries.TryGetValue(name, out var cached)) return cached;
        SceneDocument? library = null;
        if (!IsPlainName(name))
            problems.Add($"{Shown(PrefabsFolder)}: \"{name}\" is not a library name (letters, digits, '_', '-', ' ' and '.')");
        else
        {
            var shown = Shown($"{PrefabsFolder}/{name}.json");
            var libraryProblems = new Problems();
            if (ReadText(LibraryPath(name), shown, libraryProblems) is { } json)
                library = Reader(libraryProblems).ReadLibrary(json, shown);
            if (libraryProblems.Any) library = null;
            problems.AddAll(libraryProblems);
        }
        _libraries[name] = library;
        return library;
    }

    static bool IsPlainName(string name) =>
        name.Length > 0 && name[0] != '.' && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or ' ' or '.');

    SceneDocumentReader Reader(Problems problems) => new(_types, _tags, problems);

    string Shown(string relative) => $"{_shownRoot}/{relative.Replace(Path.DirectorySeparatorChar, '/')}";

    /// <summary>The text of a file of the scenes folder; a link that leads out of the folder is refused.</summary>
    string? ReadText(string path, string shown, Problems problems)
    {
        if (LinkOutside(path) is { } link)
        {
            problems.Add($"{Shown(Path.GetRelativePath(_root, link))}: leads outside the scenes folder (through a link)");
            return null;
        }
        return ReadAnyText(path, shown, problems);
    }

    /// <summary>The first folder or file on the way from the scenes folder to <paramref name="path"/> that a link takes elsewhere.</summary>
    string? LinkOutside(string path)
    {
        if (!Posix.IsAvailable) return null;
        _realRoot ??= Posix.RealPath(_root) ?? _root;
        string current = _root;
        foreach (var part in Path.GetRelativePath(_root, path).Split(Path.DirectorySeparatorChar))
        {
            current = Path.Combine(current, part);
            if (Posix.RealPath(current) is { } real && !IsInside(real, _realRoot)) return current;
        }
        return null;
    }

    static string? ReadAnyText(string path, string shown, Problems problems)
    {
        try
        {
            return InputFile.ReadText(path, MaxFileBytes);
        }
        catch (InputFileException e)
        {
            problems.Add($"{shown}: {e.Message}");
            return null;
        }
    }

    static bool IsInside(string path, string folder) => path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
