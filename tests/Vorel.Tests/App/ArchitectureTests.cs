using System.Xml.Linq;
using Xunit;

namespace Vorel.Tests.App;

/// <summary>
/// The dependency directions: between the projects (engine at the bottom, the window backend and the program
/// entry at the top) and between the system's subsystem folders (core at the bottom; files at the top of the system, which list the subsystems, above them all). An upward edge between
/// folders is allowed only when it is listed in the committed allow-list.
/// </summary>
public sealed class ArchitectureTests
{
    const string AllowListFile = "upward-edges.txt";

    /// <summary>Each project and the projects it may reference.</summary>
    static readonly Dictionary<string, string[]> ProjectReferences = new()
    {
        ["Vorel.Engine"] = [],
        ["Vorel.Engine.Raylib"] = ["Vorel.Engine"],
        ["Vorel"] = ["Vorel.Engine"],
        ["Vorel.ContentTool"] = ["Vorel"],
        ["Vorel.App"] = ["Vorel"],
        ["Vorel.Desktop"] = ["Vorel.App", "Vorel.Engine.Raylib"],
        ["Vorel.Tests"] = ["Vorel", "Vorel.ContentTool", "Vorel.App", "Vorel.ProgressSaver"],
    };

    /// <summary>The system's subsystem folders, bottom first: a folder may use the folders below it.</summary>
    static readonly string[] Layers = ["core", "effects", "hud", "host_bridge", "narration_sound", "input_camera", "colouring", "mascot"];

    static string ProjectFile(string name) =>
        Directory.EnumerateFiles(TestRepo.Root, name + ".csproj", SearchOption.AllDirectories).Single(p => !p.Contains("/bin/") && !p.Contains("/obj/"));

    [Fact]
    public void Projects_ReferenceOnlyTheLayersBelowThem_AndOnlyTheBackendTakesRaylib()
    {
        foreach (var (project, allowed) in ProjectReferences)
        {
            var xml = XDocument.Load(ProjectFile(project));
            var references = xml.Descendants("ProjectReference").Select(r => Path.GetFileNameWithoutExtension((string)r.Attribute("Include")!)).ToArray();
            Assert.True(references.All(allowed.Contains), $"{project} references {string.Join(", ", references.Except(allowed))}, which it may not");
            var packages = xml.Descendants("PackageReference").Select(r => (string)r.Attribute("Include")!);
            Assert.True(project == "Vorel.Engine.Raylib" || !packages.Contains("Raylib-cs"), $"{project} takes the raylib binding");
            Assert.True(project == "Vorel.Engine.Raylib" || xml.Descendants("AllowUnsafeBlocks").All(e => e.Value != "true"), $"{project} allows unsafe code");
        }
        Assert.DoesNotContain(typeof(ArchitectureTests).Assembly.GetReferencedAssemblies(), a => a.Name!.Contains("Raylib", StringComparison.Ordinal));
    }

    [Fact]
    public void SubsystemFolders_UseOnlyTheFoldersBelowThem_ExceptTheListedEdges()
    {
        var folders = TypeDependencies.SourceFolders(Path.Combine(TestRepo.Root, "src", "Vorel"));
        string? FolderOf(Type t) => folders.TryGetValue(t.FullName ?? t.Name, out var f) ? f : null;
        Assert.Equal(Layers.Order(), folders.Values.Distinct().Where(f => f.Length > 0).Order());
        var upward = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (type, used) in TypeDependencies.Of(typeof(Project.Core.Log).Assembly))
        {
            var from = FolderOf(type);
            // Files at the top of the system (the subsystem lists) sit above every folder.
            if (string.IsNullOrEmpty(from)) continue;
            foreach (var target in used)
            {
                var to = FolderOf(target);
                if (to == null || Array.IndexOf(Layers, to) <= Array.IndexOf(Layers, from)) continue;
                upward.Add($"{from}/{type.Name} -> {to}/{target.Name}");
            }
        }
        CommittedList.Holds(AllowListFile, upward,
            "New upward dependencies between subsystem folders: move the code down, or list the edge when the design forces it");
    }
}
