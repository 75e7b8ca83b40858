using System.Runtime.InteropServices;

namespace Flingo.Engine;

/// <summary>
/// The few disk operations the game's stored files are made of. The game always uses the machine's
/// own disk; tests put a disk of their own in its place (<see cref="Use"/>) to see what the game does
/// when the disk is full, read-only, or a file is held by another program, or when the game is
/// stopped between two steps of a write.
/// </summary>
public class FileSystem
{
    private static readonly FileSystem Machine = new();

    /// <summary>The disk the stored files are written to.</summary>
    public static FileSystem Current { get; private set; } = Machine;

    /// <summary>Puts <paramref name="fileSystem"/> in place of the machine's disk until the result is disposed.</summary>
    public static IDisposable Use(FileSystem fileSystem)
    {
        ArgumentNullException.ThrowIfNull(fileSystem);
        var before = Current;
        Current = fileSystem;
        return new Restore(() => Current = before);
    }

    public virtual bool Exists(string path) => File.Exists(path);

    /// <summary>Opens an existing file for reading, letting others read it too.</summary>
    public virtual Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>Creates a new file for writing; fails when one is there already.</summary>
    public virtual Stream CreateNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>Waits until what was written to <paramref name="stream"/> is on the disk itself.</summary>
    public virtual void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
        {
            file.Flush(flushToDisk: true);
        }
        else
        {
            stream.Flush();
        }
    }

    /// <summary>Renames a file, replacing the file at <paramref name="to"/> in one step.</summary>
    public virtual void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    /// <summary>Renames a file to a name nothing has.</summary>
    public virtual void Rename(string from, string to) => File.Move(from, to, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual void CreateFolder(string path) => Directory.CreateDirectory(path);

    public virtual IEnumerable<string> Files(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, pattern) : [];

    /// <summary>
    /// Waits until the names in <paramref name="folder"/> are on the disk, so a rename survives a
    /// power cut. Linux and macOS do this for a folder opened and synced like a file; on Windows the
    /// file system keeps its folders itself. Best effort: a folder that cannot be synced is left as it is.
    /// </summary>
    public virtual void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            // The path as the C library takes it: UTF-8 ending in a zero byte.
            var handle = Posix.open(System.Text.Encoding.UTF8.GetBytes(folder + "\0"), 0);
            if (handle >= 0)
            {
                _ = Posix.fsync(handle);
                _ = Posix.close(handle);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the rename is still done, only not forced to the disk yet.
        }
    }

    private sealed class Restore(Action restore) : IDisposable
    {
        public void Dispose() => restore();
    }

    private static class Posix
    {
        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int close(int fd);
    }
}
