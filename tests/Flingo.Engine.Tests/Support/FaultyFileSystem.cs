namespace Flingo.Engine.Tests;

/// <summary>
/// The machine's disk with the troubles a player's disk can have, switched on by a test: read-only,
/// full after so many bytes, files held by another program, or the game stopped (killed) after so
/// many steps of a write. Every step that changes the disk is written into <see cref="Steps"/>.
/// </summary>
internal sealed class FaultyFileSystem : FileSystem
{
    /// <summary>Nothing can be created, renamed or removed.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Bytes the disk can still take; null for no limit.</summary>
    public long? FreeBytes { get; set; }

    /// <summary>Full paths of files another program holds open without sharing them.</summary>
    public HashSet<string> Held { get; } = new(StringComparer.Ordinal);

    /// <summary>The game is stopped when it tries one more step than this; nothing after that reaches the disk.</summary>
    public int? StopAfter { get; set; }

    public bool Stopped { get; private set; }

    /// <summary>The steps taken, as "Kind file-name".</summary>
    public List<string> Steps { get; } = [];

    public override bool Exists(string path)
    {
        Alive();
        return base.Exists(path);
    }

    public override Stream OpenRead(string path)
    {
        Alive();
        Free(path);
        return base.OpenRead(path);
    }

    public override Stream CreateNew(string path)
    {
        Step("CreateNew", path);
        return new FaultyStream(this, path, base.CreateNew(path));
    }

    public override void FlushToDisk(Stream stream)
    {
        var faulty = (FaultyStream)stream;
        Step("FlushToDisk", faulty.Path);
        base.FlushToDisk(faulty.Inner);
    }

    public override void Replace(string from, string to)
    {
        Step("Replace", to);
        Free(from);
        Free(to);
        base.Replace(from, to);
    }

    public override void Rename(string from, string to)
    {
        Step("Rename", to);
        Free(from);
        base.Rename(from, to);
    }

    public override void Delete(string path)
    {
        Step("Delete", path);
        Free(path);
        base.Delete(path);
    }

    public override void CreateFolder(string path)
    {
        Alive();
        if (!Directory.Exists(path))
        {
            Step("CreateFolder", path);
        }

        base.CreateFolder(path);
    }

    public override void FlushFolder(string folder)
    {
        Step("FlushFolder", folder);
        base.FlushFolder(folder);
    }

    /// <summary>The troubles the tests of every kept file go through.</summary>
    public static TheoryData<string> Troubles => new() { "read-only folder", "read-only by injection", "full disk", "file held by another program" };

    /// <summary>The disk trouble named, until disposed: real permissions, or the injected disk.</summary>
    public static IDisposable Trouble(string trouble, string path)
    {
        var folder = System.IO.Path.GetDirectoryName(path)!;
        switch (trouble)
        {
            case "read-only folder" when !OperatingSystem.IsWindows():
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return new Undo(() =>
                {
                    if (!OperatingSystem.IsWindows())
                    {
                        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                    }
                });
            case "read-only by injection":
                return FileSystem.Use(new FaultyFileSystem { ReadOnly = true });
            case "full disk":
                return FileSystem.Use(new FaultyFileSystem { FreeBytes = 8 });
            default:
                var disk = new FaultyFileSystem();
                disk.Held.Add(System.IO.Path.GetFullPath(path));
                return FileSystem.Use(disk);
        }
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary>True when file permissions stop this process from writing (they do not for root).</summary>
    public static bool PermissionsStopWrites { get; } = ProbePermissions();

    private void Alive()
    {
        if (Stopped)
        {
            throw new GameStopped();
        }
    }

    private void Step(string kind, string path)
    {
        Alive();
        if (StopAfter is { } last && Steps.Count >= last)
        {
            Stopped = true;
            throw new GameStopped();
        }

        Steps.Add(kind + " " + System.IO.Path.GetFileName(path));
        if (ReadOnly)
        {
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }
    }

    private void Free(string path)
    {
        if (Held.Contains(System.IO.Path.GetFullPath(path)))
        {
            throw new IOException($"The process cannot access the file '{path}' because it is being used by another process.");
        }
    }

    private static bool ProbePermissions()
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        var folder = Directory.CreateTempSubdirectory("flingo-permissions-");
        try
        {
            File.SetUnixFileMode(folder.FullName, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllBytes(System.IO.Path.Combine(folder.FullName, "probe"), [1]);
                return false;
            }
            catch (UnauthorizedAccessException)
            {
                return true;
            }
        }
        finally
        {
            File.SetUnixFileMode(folder.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            folder.Delete(recursive: true);
        }
    }

    /// <summary>What a kill of the game looks like to the code running at that moment.</summary>
    public sealed class GameStopped : Exception
    {
    }

    private sealed class FaultyStream(FaultyFileSystem disk, string path, Stream inner) : Stream
    {
        public string Path => path;

        public Stream Inner => inner;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (disk.StopAfter is { } last && disk.Steps.Count >= last && !disk.Stopped)
            {
                // Stopped in the middle of the write: half of it reached the file.
                inner.Write(buffer[..(buffer.Length / 2)]);
                inner.Flush();
            }

            disk.Step("Write", path);
            if (disk.FreeBytes is { } free)
            {
                var fits = (int)Math.Min(free, buffer.Length);
                inner.Write(buffer[..fits]);
                disk.FreeBytes = free - fits;
                if (fits < buffer.Length)
                {
                    inner.Flush();
                    throw new IOException($"No space left on device : '{path}'");
                }

                return;
            }

            inner.Write(buffer);
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
