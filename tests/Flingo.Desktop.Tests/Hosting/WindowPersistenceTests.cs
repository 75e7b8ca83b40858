using Flingo.Desktop.Tests.Support;
using Flingo.Engine;
using Flingo.Engine.MonoGame.Hosting;

namespace Flingo.Desktop.Tests.Hosting;

/// <summary>The real executable keeps its window between runs, and a damaged settings file never stops it.</summary>
public sealed class WindowPersistenceTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("flingo-window-run-");

    private string SettingsPath => Path.Combine(_data.FullName, WindowSettings.FileName);

    public void Dispose() => _data.Delete(recursive: true);

    [Theory]
    [InlineData("""{ "width": 1000, "height": 600, "fullscreen": false }""", 1000, 600, false)]
    [InlineData("""{ "width": 1000, "height": 6""", 1280, 720, true)]
    [InlineData(null, 1280, 720, false)]
    public void The_window_is_opened_as_kept_and_kept_again_when_the_game_ends(string? before, int width, int height, bool damaged)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // the game is stopped with SIGTERM here
        }

        if (before is not null)
        {
            File.WriteAllText(SettingsPath, before);
        }

        var run = GameProcess.RunUntilFirstFrameThenStop(["--scene", "sandbox", "--data-dir", _data.FullName]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Equal(damaged ? 1 : 0, run.Output.Split('\n').Count(l => l.Contains("using the default window", StringComparison.Ordinal)));
        var aside = _data.GetFiles(WindowSettings.FileName + ".damaged-*");
        Assert.Equal(damaged ? [before!] : [], aside.Select(f => File.ReadAllText(f.FullName)));

        // Kept again: a file the game wrote itself at the end, not the one it found (nor none, nor the damaged one).
        Assert.True(File.Exists(SettingsPath), "the window settings were not kept when the game ended");
        Assert.NotEqual(before, File.ReadAllText(SettingsPath));
        var lines = new List<string>();
        WindowSettings after;
        using (Log.Attach(lines.Add))
        {
            after = WindowSettings.Load(SettingsPath);
        }

        Assert.Empty(lines);
        Assert.Equal((width, height, false), (after.Width, after.Height, after.Fullscreen));
    }
}
