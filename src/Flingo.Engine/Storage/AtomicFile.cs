namespace Flingo.Engine;

/// <summary>
/// Whole-file writes that a crash cannot half-do: the bytes go to a temporary file beside the
/// target, are flushed to the disk, and only then replace the old file in one rename. The old
/// file can be kept as a backup.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    /// <param name="path">the file to write.</param>
    /// <param name="bytes">its whole new content.</param>
    /// <param name="backupPath">where the previous file is kept, or null to keep none.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            if (backupPath is not null && File.Exists(path))
            {
                File.Copy(path, backupPath, overwrite: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    /// <summary>Moves an unreadable file aside under a fresh name and returns that name.</summary>
    public static string MoveAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = path + "." + reason + "-" + stamp;
        var n = 1;
        while (File.Exists(aside))
        {
            aside = path + "." + reason + "-" + stamp + "-" + n++;
        }

        File.Move(path, aside);
        return aside;
    }
}
