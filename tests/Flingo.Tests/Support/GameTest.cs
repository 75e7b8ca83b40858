using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;

namespace Flingo.Tests.Support;

/// <summary>
/// Base of the game's scene tests: a fresh data folder and a content folder of its own per test (the
/// game's templates plus the fixture scenes the test writes), the game's statics reset, the log captured.
/// </summary>
public abstract class GameTest : IDisposable
{
    private readonly string _root;
    private readonly IDisposable _logSink;

    protected GameTest()
    {
        _root = Path.Combine(Path.GetTempPath(), "flingo-tests", Guid.NewGuid().ToString("N"));
        DataPath = Path.Combine(_root, "data");
        ContentPath = Path.Combine(_root, "content");
        Directory.CreateDirectory(DataPath);
        Directory.CreateDirectory(Path.Combine(ContentPath, "scenes"));
        CopyTemplates(Path.Combine(ContentPath, "templates"));

        var texts = Path.Combine(ContentPath, "text");
        Directory.CreateDirectory(texts);
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryContent, "text")))
        {
            File.Copy(file, Path.Combine(texts, Path.GetFileName(file)));
        }

        DataFolder.Override(DataPath);
        Preferences.Reload();
        GameStatics.Reset();
        _logSink = Log.Attach(line =>
        {
            lock (LogLines)
            {
                LogLines.Add(line);
            }
        });
    }

    /// <summary>Copies the game's templates into a content folder's template folder, the characters' looks in their own folders included.</summary>
    public static void CopyTemplates(string templates)
    {
        var repositoryTemplates = Path.Combine(RepositoryContent, "templates");
        foreach (var file in Directory.GetFiles(repositoryTemplates, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(templates, Path.GetRelativePath(repositoryTemplates, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>The repository's content folder, found by walking up to the folder of Flingo.sln.</summary>
    public static string RepositoryContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Flingo.sln")))
                {
                    return Path.Combine(dir.FullName, "content");
                }
            }

            throw new InvalidOperationException("Flingo.sln was not found above " + AppContext.BaseDirectory);
        }
    }

    protected string DataPath { get; }

    protected string ContentPath { get; }

    protected List<string> LogLines { get; } = [];

    /// <summary>Writes a fixture scene into this test's content folder.</summary>
    protected void WriteScene(string name, string json) => File.WriteAllText(Path.Combine(ContentPath, "scenes", name + ".json"), json);

    /// <summary>A host over this test's content folder, with the game's components.</summary>
    protected HeadlessHost NewHost(string? content = null) =>
        new(1f / 60f, new ContentFolder(content ?? ContentPath), typeof(PlayerController).Assembly);

    /// <summary>Writes the scene as "lv" + number and opens it as the menu would have set it up, then runs its first frame.</summary>
    protected HeadlessHost OpenLevel(int levelNumber, string json)
    {
        var name = "lv" + levelNumber;
        WriteScene(name, json);
        var host = NewHost();
        LevelManager.LevelNumber = levelNumber;
        host.Load(name);
        host.Step();
        return host;
    }

    public void Dispose()
    {
        _logSink.Dispose();
        GameStatics.Reset();
        DataFolder.Override(null);
        Preferences.Reload();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A file still open on a slow machine; the temporary folder is cleaned by the system.
        }

        GC.SuppressFinalize(this);
    }
}
