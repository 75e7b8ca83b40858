namespace Flingo.Engine;

/// <summary>
/// What every file the game keeps in its data folder (the save file, the preferences, the window
/// settings) does when the disk is not on its side:
/// <list type="bullet">
/// <item>A write that fails (read-only folder, full disk, a file held or replaced by another program)
/// never stops the game and never damages or shortens the last good file: the game goes on with what
/// it holds in memory, the player is told once, and the next write tries again.</item>
/// <item>A file that cannot be read is kept aside under a new name, never written over; if even that
/// is impossible it is left where it is and no write replaces it until it could be moved.</item>
/// <item>Temporary files that a write cut short by a crash left behind are removed when the file is
/// first read in a run.</item>
/// </list>
/// One instance per kind of file; its memory of trouble is kept per path, so a new data folder starts clean.
/// </summary>
public sealed class DataFile
{
    /// <summary>The largest settings file read at all: a settings store of a game is kilobytes.</summary>
    public const int MaximumSettingsLength = 1 << 20;

    private readonly string _description;
    private readonly HashSet<string> _leftInPlace = new(StringComparer.Ordinal);
    private string? _failingPath;

    /// <param name="description">how the log names the file ("Preferences file").</param>
    public DataFile(string description) => _description = description;

    /// <summary>Removes what interrupted writes left beside <paramref name="path"/>; see <see cref="AtomicFile.RemoveStaleTemporaries"/>.</summary>
    public void Prepare(string path) => AtomicFile.RemoveStaleTemporaries(path);

    /// <summary>
    /// Reads and decodes a settings file. False, with nothing said, when there is none. A file that is
    /// longer than <paramref name="maximumLength"/>, cannot be read or fails to decode in any way is kept
    /// aside, one log line names it and says <paramref name="fallback"/>, and the result is false.
    /// </summary>
    public bool TryLoad<T>(string path, int maximumLength, Func<byte[], T> decode, string fallback, out T? value)
    {
        value = default;
        Prepare(path);
        var disk = FileSystem.Current;
        if (!disk.Exists(path))
        {
            return false;
        }

        string problem;
        try
        {
            value = decode(ReadBounded(disk, path, maximumLength));
            return true;
        }
        catch (Exception e) when (AtomicFile.IsDiskFailure(e))
        {
            problem = "it cannot be read: " + e.Message;
        }
        catch (Exception e)
        {
            // Whatever the decoder meets in a damaged file (bad text, bad encoding, a value out of
            // range) ends here: a settings file is never a reason to stop the game.
            problem = e.Message;
        }

        value = default;
        Log.Write($"{_description} {path} could not be read ({problem}); {SetAside(path, "damaged")}; {fallback}.");
        return false;
    }

    /// <summary>
    /// Keeps an unreadable file under a new name and says where, for the caller's log line. When it
    /// cannot be moved it stays where it is and no later write replaces it before it could be moved.
    /// </summary>
    public string SetAside(string path, string reason)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var aside = AtomicFile.MoveAside(full, reason);
            _leftInPlace.Remove(full);
            return "it was moved to " + aside;
        }
        catch (Exception e) when (AtomicFile.IsDiskFailure(e))
        {
            _leftInPlace.Add(full);
            return "it could not be moved aside (" + e.Message + ") and is left as it is, never written over";
        }
    }

    /// <summary>
    /// Writes the whole file (keeping the previous one at <paramref name="backupPath"/> when given).
    /// True when it was written; false when the disk refused, which the log says once until a write
    /// of this file succeeds again.
    /// </summary>
    public bool Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        var full = Path.GetFullPath(path);
        try
        {
            MoveAsideWhatWasLeft(full, "damaged");
            if (backupPath is not null)
            {
                MoveAsideWhatWasLeft(Path.GetFullPath(backupPath), "damaged");
            }

            AtomicFile.Write(full, bytes, backupPath);
        }
        catch (Exception e) when (AtomicFile.IsDiskFailure(e))
        {
            if (_failingPath != full)
            {
                _failingPath = full;
                Log.Write($"{_description} {full} could not be written ({e.Message}); the game goes on with what it holds and tries again at the next write.");
            }

            return false;
        }

        if (_failingPath == full)
        {
            _failingPath = null;
            Log.Write($"{_description} {full} was written again.");
        }

        return true;
    }

    /// <summary>Forgets the files left in place and the failing write it told of (a new run, or another data folder).</summary>
    public void Forget()
    {
        _leftInPlace.Clear();
        _failingPath = null;
    }

    private void MoveAsideWhatWasLeft(string path, string reason)
    {
        if (_leftInPlace.Contains(path))
        {
            if (FileSystem.Current.Exists(path))
            {
                AtomicFile.MoveAside(path, reason);
            }

            _leftInPlace.Remove(path);
        }
    }

    /// <summary>The whole file, refused unread beyond <paramref name="maximumLength"/> bytes.</summary>
    private static byte[] ReadBounded(FileSystem disk, string path, int maximumLength)
    {
        using var stream = disk.OpenRead(path);
        var bytes = new byte[Math.Min(stream.Length, maximumLength + 1L)];
        var read = 0;
        while (read < bytes.Length && stream.Read(bytes, read, bytes.Length - read) is var n and > 0)
        {
            read += n;
        }

        if (read > maximumLength)
        {
            throw new InvalidDataException($"it is longer than {maximumLength} bytes, more than such a file can be");
        }

        return read == bytes.Length ? bytes : bytes[..read];
    }
}
