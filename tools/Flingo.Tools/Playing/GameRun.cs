using Flingo.Data;
using Flingo.Engine;

namespace Flingo.Tools.Playing;

/// <summary>
/// The surroundings of one headless run of the game: its own data folder (a new temporary one unless a
/// folder is named, so a player's progress is never touched), fresh preferences and the game's statics
/// at their start values. Disposing puts all of it back and removes the temporary folder.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly string? _temporary;

    private GameRun(string folder, bool temporary)
    {
        _temporary = temporary ? folder : null;
        DataFolder.Override(folder);
        try
        {
            _ = DataFolder.Make(); // made now: a folder that cannot be made is reported before anything runs
        }
        catch
        {
            // No run follows, so no Dispose: the data folder goes back here.
            DataFolder.Override(null);
            throw;
        }

        // A new game: the reset also forgets the progress record and re-reads the preferences of this folder.
        GameRunState.Reset();
    }

    /// <summary>A run in a new, empty temporary data folder: a new game.</summary>
    public static GameRun InTemporaryFolder() => new(Directory.CreateTempSubdirectory("flingo-play-").FullName, temporary: true);

    /// <summary>A run whose progress is read from and stored into <paramref name="folder"/>.</summary>
    public static GameRun InFolder(string folder) => new(folder, temporary: false);

    public void Dispose()
    {
        DataFolder.Override(null);
        GameRunState.Reset();
        if (_temporary is not null)
        {
            try
            {
                Directory.Delete(_temporary, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open: the system's temporary-file cleaning takes it.
            }
        }
    }
}
