using System.Diagnostics;

namespace Flingo.Tools.Rendering;

/// <summary>
/// The game's desktop executable, which alone can draw (the tools stand on the headless engine and know
/// no window or GPU). It is looked for where FLINGO_DESKTOP points, beside the tools, among the builds of
/// a source checkout (the newest), and failing those it is built and run from its project.
/// </summary>
internal sealed record GameExecutable(string Description, IReadOnlyList<string> Command)
{
    /// <summary>The environment variable that names the game's built assembly (Flingo.Desktop.dll).</summary>
    public const string EnvironmentVariable = "FLINGO_DESKTOP";

    private const string AssemblyFile = "Flingo.Desktop.dll";

    /// <summary>The command that starts the game (before its own arguments); null when there is none to find.</summary>
    public static GameExecutable? Find()
    {
        if (Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } named)
        {
            return File.Exists(named) ? Built(named) : null;
        }

        var beside = Path.Combine(AppContext.BaseDirectory, AssemblyFile);
        if (File.Exists(beside))
        {
            return Built(beside);
        }

        if (RepositoryRoot() is not { } root)
        {
            return null;
        }

        var project = Path.Combine(root, "src", "Flingo.Desktop");
        var builds = Path.Combine(project, "bin");
        if (Directory.Exists(builds))
        {
            var newest = Directory.GetFiles(builds, AssemblyFile, SearchOption.AllDirectories)
                .Where(f => File.Exists(Path.ChangeExtension(f, ".runtimeconfig.json")))
                .OrderByDescending(File.GetLastWriteTimeUtc)
                .FirstOrDefault();
            if (newest is not null)
            {
                return Built(newest);
            }
        }

        return File.Exists(Path.Combine(project, "Flingo.Desktop.csproj"))
            ? new GameExecutable("dotnet run --project " + project, ["run", "--project", project, "--"])
            : null;
    }

    /// <summary>A start of the game with <paramref name="arguments"/> after its own command; never through a shell.</summary>
    public ProcessStartInfo StartInfo(IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in Command.Concat(arguments))
        {
            info.ArgumentList.Add(a);
        }

        return info;
    }

    private static GameExecutable Built(string assembly) => new(assembly, [Path.GetFullPath(assembly)]);

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Flingo.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
