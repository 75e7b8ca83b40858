using Flingo.Engine;
using Flingo.Engine.MonoGame.Hosting;

namespace Flingo.Desktop.Tests.Hosting;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("flingo-window-");

    private string FilePath => Path.Combine(_folder.FullName, WindowSettings.FileName);

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void Settings_written_are_read_back()
    {
        var settings = new WindowSettings { Width = 1600, Height = 900, X = -1500, Y = 40, Fullscreen = true };

        settings.Save(FilePath);

        Assert.Equal(settings, WindowSettings.Load(FilePath));
        Assert.Single(_folder.GetFiles()); // no temporary file left beside it
    }

    [Fact]
    public void No_file_gives_the_default_window_quietly()
    {
        var lines = new List<string>();
        using (Log.Attach(lines.Add))
        {
            Assert.Equal(new WindowSettings { Width = 1280, Height = 720 }, WindowSettings.Load(FilePath));
        }

        Assert.Empty(lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"width\": 1600, \"height\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{ \"width\": \"wide\", \"height\": 900 }")]
    [InlineData("{ \"width\": 10, \"height\": 10 }")]
    [InlineData("{ \"width\": 1600, \"height\": 99999999 }")]
    [InlineData("{ \"width\": 1600, \"height\": 900, \"x\": 2147483647, \"y\": 0 }")]
    [InlineData("\u0000\u0001binary")]
    public void A_damaged_file_gives_the_defaults_and_one_log_line(string content)
    {
        File.WriteAllText(FilePath, content);
        var lines = new List<string>();

        WindowSettings loaded;
        using (Log.Attach(lines.Add))
        {
            loaded = WindowSettings.Load(FilePath);
        }

        Assert.Equal(WindowSettings.Default, loaded);
        var line = Assert.Single(lines);
        Assert.Contains(FilePath, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_keys_from_a_later_version_do_not_lose_the_window()
    {
        File.WriteAllText(FilePath, """{ "width": 1024, "height": 768, "fullscreen": false, "monitor": "HDMI-1" }""");

        Assert.Equal(new WindowSettings { Width = 1024, Height = 768 }, WindowSettings.Load(FilePath));
    }
}
