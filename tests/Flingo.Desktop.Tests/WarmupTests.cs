using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;

namespace Flingo.Desktop.Tests;

/// <summary>
/// The warm-up plays the game unseen before the player's first scene: it must leave nothing of itself
/// behind, neither in the player's data folder nor in the game's statics or the log.
/// </summary>
public sealed class WarmupTests : IDisposable
{
    private readonly DirectoryInfo _player = Directory.CreateTempSubdirectory("flingo-warmup-tests-");

    public void Dispose()
    {
        GameRunState.Reset();
        DataFolder.Override(null);
        Preferences.Reload();
        _player.Delete(recursive: true);
    }

    [Fact]
    public void The_warm_up_leaves_the_players_folder_the_statics_and_the_log_as_they_were()
    {
        // The player's own progress, which the warm-up must neither read into the game nor change.
        var save = new Save { earnedCoins = 77 };
        var saveFile = Path.Combine(_player.FullName, DataManager.SavedDataFileName);
        File.WriteAllBytes(saveFile, SaveFileWriter.Write(save));
        var before = File.ReadAllBytes(saveFile);
        DataFolder.Override(_player.FullName);
        var lines = new List<string>();
        using var sink = Log.Attach(line =>
        {
            lock (lines)
            {
                lines.Add(line);
            }
        });
        var content = new ContentFolder(RepositoryFolders.Content);

        Warmup.Start(content, _player.FullName).Wait();

        Assert.Equal(_player.FullName, DataFolder.Path);
        Assert.Equal([DataManager.SavedDataFileName], _player.GetFiles().Select(f => f.Name));
        Assert.Equal(before, File.ReadAllBytes(saveFile));
        Assert.Empty(lines);
        Assert.Null(LevelManager.Instance);
        Assert.Null(PlayerController.Instance);
        Assert.Equal(new Save().earnedCoins, DataManager.Save.earnedCoins);
    }

    [Fact]
    public void The_warm_up_notes_the_texts_of_the_levels_it_played_with_their_sizes_and_not_the_gallerys()
    {
        DataFolder.Override(_player.FullName);

        var texts = Warmup.Start(new ContentFolder(RepositoryFolders.Content), _player.FullName).Texts();

        // Level 1's title and the one of level 2, which its completion opens; the gallery's signs are not for players.
        var title = Assert.Single(texts, t => t.Text == "LEVEL 1");
        Assert.Equal(1.1f, title.LineHeight, 3);
        Assert.True(title.OrthographicSize > 0f);
        Assert.Contains(texts, t => t.Text == "LEVEL 2");
        Assert.DoesNotContain(texts, t => t.Text == "FORCES");
    }
}
