namespace Flingo.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("flingo-prefs-").FullName;

    public PreferencesTests()
    {
        DataFolder.Override(_folder);
        Preferences.Reload();
    }

    public void Dispose()
    {
        DataFolder.Override(null);
        Preferences.Reload();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ValuesAreKeptInTheDataFolderAndReadBackByANewRun()
    {
        Assert.False(Preferences.HasKey("Sound"));
        Assert.Equal(1, Preferences.GetInt("Sound", 1));
        Preferences.SetInt("Sound", 0);
        Preferences.SetString("csntAdDt", "2026-12-22");
        Preferences.SetInt("totalLevels", 12);

        Preferences.Reload();
        Assert.True(Preferences.HasKey("Sound"));
        Assert.Equal(0, Preferences.GetInt("Sound", 1));
        Assert.Equal(12, Preferences.GetInt("totalLevels"));
        Assert.Equal("2026-12-22", Preferences.GetString("csntAdDt"));
        Assert.Equal("none", Preferences.GetString("Language", "none"));
        Assert.True(File.Exists(Path.Combine(_folder, Preferences.FileName)));
    }

    [Fact]
    public void AKeyHoldsOneKindOfValueAtATime()
    {
        Preferences.SetInt("k", 3);
        Preferences.SetString("k", "three");
        Assert.Equal(0, Preferences.GetInt("k"));
        Assert.Equal("three", Preferences.GetString("k"));
        Preferences.DeleteKey("k");
        Preferences.Reload();
        Assert.False(Preferences.HasKey("k"));
    }

    [Theory]
    [InlineData("{ \"Sound\": 0, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"Sound\": 1.5 }")]
    [InlineData("{ \"Sound\": { } }")]
    [InlineData("\u0000\u0001garbage")]
    public void AnUnreadableFileIsMovedAsideReplacedByDefaultsAndReportedOnce(string content)
    {
        var path = Path.Combine(_folder, Preferences.FileName);
        File.WriteAllText(path, content);
        var lines = new List<string>();
        using (Log.Attach(lines.Add))
        {
            Assert.Equal(7, Preferences.GetInt("Sound", 7));
            Assert.False(Preferences.HasKey("Language"));
        }

        var line = Assert.Single(lines);
        Assert.Contains("could not be read", line);
        var aside = Assert.Single(Directory.GetFiles(_folder, Preferences.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));

        Preferences.SetInt("Sound", 1);
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("Sound"));
    }

    [Fact]
    public void AWriteThatFailsHalfwayLeavesTheOldFileIntactAndNoLitter()
    {
        var path = Path.Combine(_folder, "saved.gd");
        File.WriteAllBytes(path, [1, 2, 3]);
        var blockedBackup = Directory.CreateDirectory(Path.Combine(_folder, "backup-is-a-folder")).FullName;

        Assert.ThrowsAny<Exception>(() => AtomicFile.Write(path, new byte[] { 9, 9, 9, 9 }, blockedBackup));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void AnAtomicWriteKeepsThePreviousFileAsTheBackup()
    {
        var path = Path.Combine(_folder, "saved.gd");
        var backup = path + ".bak";
        AtomicFile.Write(path, new byte[] { 1 }, backup);
        Assert.False(File.Exists(backup));
        AtomicFile.Write(path, new byte[] { 2 }, backup);
        Assert.Equal([2], File.ReadAllBytes(path));
        Assert.Equal([1], File.ReadAllBytes(backup));
    }
}
