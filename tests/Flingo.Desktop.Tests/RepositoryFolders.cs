namespace Flingo.Desktop.Tests;

/// <summary>Folders of the source tree, found by walking up from the test binaries to the solution.</summary>
internal static class RepositoryFolders
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Flingo.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"No folder above {AppContext.BaseDirectory} holds Flingo.sln.");
    }
}
