using System.Text.RegularExpressions;

namespace Topple.Game.Tests;

/// <summary>
/// The folders of src/Game import each other one way, as their using lines say: the core (track,
/// dominoes, cameras, generator, run) imports only itself and the shared folders; the shared folders
/// import only the engine and each other; and no two folders import each other, the core counted as one.
/// A folder is a top folder of src/Game (Scenes/Menus counts as Scenes, Track/Sections as Track).
/// </summary>
public sealed partial class FolderImportsTests
{
    private static readonly HashSet<string> Core = ["Track", "Dominoes", "Cameras", "Generation", "Run"];
    private static readonly HashSet<string> Shared = ["Foundations", "Assets", "Settings"];

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Topple(?:\.\w+)+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [Fact]
    public void FoldersImportEachOtherOneWayAndTheCoreImportsNoRoom()
    {
        Dictionary<string, HashSet<string>> edges = ReadImports(); // "From -> To" and the files that make it
        string[] wrong = edges.Keys.Where(edge => Breaks(edge, edges)).Order()
            .Select(edge => $"{edge} ({string.Join(", ", edges[edge].Order())})").ToArray();
        Assert.True(wrong.Length == 0, "Imports against the folders' rules:\n" + string.Join("\n", wrong));
    }

    /// <summary>Whether the import <paramref name="edge"/> ("From -> To") goes against the rules, given every import.</summary>
    private static bool Breaks(string edge, Dictionary<string, HashSet<string>> edges)
    {
        string[] ends = edge.Split(" -> ");
        string from = ends[0], to = ends[1];
        if (Core.Contains(from)) return !Core.Contains(to) && !Shared.Contains(to);
        if (Shared.Contains(from)) return !Shared.Contains(to) || edges.ContainsKey($"{to} -> {from}");
        if (Core.Contains(to) || Shared.Contains(to)) return false;
        return edges.ContainsKey($"{to} -> {from}");
    }

    /// <summary>Every import between two folders of src/Game, from the files' using lines of the game's own namespaces.</summary>
    private static Dictionary<string, HashSet<string>> ReadImports()
    {
        string root = Path.Combine(FindRepository(), "src", "Game");
        string[] files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(root, f).Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj")).ToArray();
        string Folder(string file) => Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar)[0];

        var folderOf = new Dictionary<string, string>();
        foreach (string file in files)
            if (NamespaceLine().Match(File.ReadAllText(file)) is { Success: true } match) folderOf.TryAdd(match.Groups[1].Value, Folder(file));
        Assert.Equal("Track", folderOf["Topple.Tracks"]);

        var edges = new Dictionary<string, HashSet<string>>();
        foreach (string file in files)
            foreach (Match match in UsingLine().Matches(File.ReadAllText(file)))
            {
                if (!folderOf.TryGetValue(match.Groups[1].Value, out string? to) || to == Folder(file)) continue;
                string edge = $"{Folder(file)} -> {to}";
                if (!edges.TryGetValue(edge, out HashSet<string>? by)) edges[edge] = by = [];
                by.Add(Path.GetRelativePath(root, file));
            }
        return edges;
    }

    private static string FindRepository()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Topple.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository (Topple.slnx) is not above " + AppContext.BaseDirectory);
    }
}
