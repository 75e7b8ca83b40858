namespace Flingo.Engine;

/// <summary>
/// Whole-file writes that a crash, a full disk or a failing disk cannot half-do. The bytes go to a
/// temporary file beside the target and are flushed to the disk; the previous file, when it is to be
/// kept as a backup, is copied to a second temporary file that is flushed and renamed over the old
/// backup; only then does the new file replace the old one in one rename, and the folder's names are
/// flushed. At every moment the target and its backup are each either the old or the new whole file.
/// A write that fails leaves both as they were and removes its temporary files; a write cut short by
/// a crash leaves temporary files that <see cref="RemoveStaleTemporaries"/> finds by their names.
/// </summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    /// <param name="path">the file to write.</param>
    /// <param name="bytes">its whole new content.</param>
    /// <param name="backupPath">where the previous file is kept, or null to keep none; it must be in the same folder.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        var disk = FileSystem.Current;
        path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(path)!;
        disk.CreateFolder(folder);
        var temporary = TemporaryName(path);
        try
        {
            using (var stream = disk.CreateNew(temporary))
            {
                stream.Write(bytes);
                disk.FlushToDisk(stream);
            }

            if (backupPath is not null && disk.Exists(path))
            {
                KeepBackup(disk, path, Path.GetFullPath(backupPath));
            }

            disk.Replace(temporary, path);
            disk.FlushFolder(folder);
        }
        finally
        {
            DeleteQuietly(disk, temporary);
        }
    }

    /// <summary>True for the errors a disk gives when a file cannot be written or moved (full, read-only, held, gone).</summary>
    public static bool IsDiskFailure(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>Moves an unreadable file aside under a fresh name and returns that name. Errors of the disk reach the caller.</summary>
    public static string MoveAside(string path, string reason)
    {
        var disk = FileSystem.Current;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = path + "." + reason + "-" + stamp;
        var n = 1;
        while (disk.Exists(aside))
        {
            aside = path + "." + reason + "-" + stamp + "-" + n++;
        }

        disk.Rename(path, aside);
        return aside;
    }

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="path"/> (and of its backup) left when
    /// the game was stopped in the middle of one. Called when the file is first read in a run, before
    /// this run writes it. Returns how many were removed; one that cannot be removed is left.
    /// </summary>
    public static int RemoveStaleTemporaries(string path)
    {
        var disk = FileSystem.Current;
        path = Path.GetFullPath(path);
        var removed = 0;
        try
        {
            foreach (var stale in disk.Files(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + ".*" + TemporarySuffix).ToList())
            {
                if (DeleteQuietly(disk, stale))
                {
                    removed++;
                }
            }
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            // A folder that cannot be listed keeps its leftovers; they harm nothing but space.
        }

        return removed;
    }

    /// <summary>
    /// A name beside <paramref name="path"/> that no other write uses: ".NAME.PROCESS-RANDOM.tmp". The
    /// leading dot hides it from a player's listing; the pattern lets start-up find leftovers.
    /// </summary>
    private static string TemporaryName(string path) =>
        Path.Combine(
            Path.GetDirectoryName(path)!,
            "." + Path.GetFileName(path) + "." + Environment.ProcessId + "-" + Random.Shared.Next().ToString("x8", System.Globalization.CultureInfo.InvariantCulture) + TemporarySuffix);

    /// <summary>The current file becomes the backup through a flushed copy renamed into place, so a cut copy is never the backup.</summary>
    private static void KeepBackup(FileSystem disk, string path, string backupPath)
    {
        var temporary = TemporaryName(backupPath);
        try
        {
            using (var source = disk.OpenRead(path))
            using (var copy = disk.CreateNew(temporary))
            {
                source.CopyTo(copy);
                disk.FlushToDisk(copy);
            }

            disk.Replace(temporary, backupPath);
        }
        finally
        {
            DeleteQuietly(disk, temporary);
        }
    }

    private static bool DeleteQuietly(FileSystem disk, string path)
    {
        try
        {
            if (!disk.Exists(path))
            {
                return false;
            }

            disk.Delete(path);
            return true;
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            return false;
        }
    }
}
