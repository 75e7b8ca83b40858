namespace Flingo.Desktop.Tests;

/// <summary>Folders of the source tree, found by walking up from the test binaries to the solution.</summary>
internal static class RepositoryFolders
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    /// <summary>Copies a folder with everything in it (a test's own copy of the content, say).</summary>
    public static void CopyTree(DirectoryInfo from, DirectoryInfo to)
    {
        to.Create();
        foreach (var f in from.GetFiles())
        {
            f.CopyTo(Path.Combine(to.FullName, f.Name));
        }

        foreach (var d in from.GetDirectories())
        {
            CopyTree(d, new DirectoryInfo(Path.Combine(to.FullName, d.Name)));
        }
    }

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
