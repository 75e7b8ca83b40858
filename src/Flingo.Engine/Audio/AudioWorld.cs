namespace Flingo.Engine;

/// <summary>What an <see cref="AudioCommand"/> asks of the speakers.</summary>
public enum AudioCommandKind
{
    /// <summary>Start the source's clip from the beginning (replacing what the source played).</summary>
    Play = 0,

    /// <summary>Stop the source's clip.</summary>
    Stop = 1,

    /// <summary>Play a clip once, overlapping anything else.</summary>
    PlayOneShot = 2,
}

/// <summary>
/// One request to the speakers. For <see cref="AudioCommandKind.Play"/> the source's
/// <see cref="AudioSource.loop"/> and <see cref="AudioSource.pitch"/> apply and its volume is followed each frame;
/// a one-shot keeps <see cref="Volume"/> (the source's volume times the one-shot's scale).
/// </summary>
public readonly record struct AudioCommand(AudioCommandKind Kind, AudioSource Source, AudioClip? Clip, float Volume, double Time);

/// <summary>One sound that was asked for: what a headless run "heard".</summary>
public readonly record struct AudioLogEntry(double Time, AudioCommandKind Kind, string Clip, float Volume, string Source);

/// <summary>
/// The record of every play, one-shot and stop, with its unscaled time, clip, volume and source object,
/// kept for tests and tools. It keeps the latest <see cref="Capacity"/> entries.
/// </summary>
public sealed class AudioLog
{
    public const int Capacity = 10_000;

    // Room for the sounds of a long stretch of play from the start, so the log does not grow in the middle of a level.
    private readonly List<AudioLogEntry> _entries = new(1024);

    public IReadOnlyList<AudioLogEntry> Entries => _entries;

    public void Clear() => _entries.Clear();

    /// <summary>How many times a clip was started (played or shot).</summary>
    public int CountPlays(string clip)
    {
        var n = 0;
        foreach (var e in _entries)
        {
            if (e.Kind != AudioCommandKind.Stop && e.Clip == clip)
            {
                n++;
            }
        }

        return n;
    }

    internal void Add(AudioLogEntry entry)
    {
        if (_entries.Count >= Capacity)
        {
            _entries.RemoveRange(0, Capacity / 2);
        }

        _entries.Add(entry);
    }
}

/// <summary>
/// The sounds of a runtime: the live audio sources, the clips loaded by address, the queue of
/// commands for the backend and the log of what played.
///
/// The backend sets <see cref="HasOutput"/> and, every frame, takes the queued commands with
/// <see cref="TakeCommands"/> and plays them, then applies the current <see cref="AudioSource.volume"/> and
/// <see cref="AudioSource.pitch"/> of every source in <see cref="Sources"/> that <see cref="AudioSource.IsPlaying"/>.
/// Without an output (headless) nothing is queued and only the log is kept.
/// </summary>
public sealed class AudioWorld
{
    private readonly Runtime _runtime;
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioCommand> _commands = [];
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    internal AudioWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>Set by a backend that plays sound: commands are queued for it from then on.</summary>
    public bool HasOutput { get; set; }

    /// <summary>What played, for tests and tools.</summary>
    public AudioLog Log { get; } = new();

    /// <summary>Enabled audio sources on active objects.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Commands queued and not yet taken.</summary>
    public int PendingCommands => _commands.Count;

    /// <summary>Moves the queued commands, oldest first, into <paramref name="into"/> (not cleared) and empties the queue.</summary>
    public void TakeCommands(List<AudioCommand> into)
    {
        into.AddRange(_commands);
        _commands.Clear();
    }

    /// <summary>
    /// The clip of an address: content/audio/NAME.wav, read once and kept; a clip added in code
    /// (<see cref="AddClip"/>) under that name wins. A missing or damaged file throws with a message naming it.
    /// </summary>
    public AudioClip LoadClip(string address)
    {
        if (_clips.TryGetValue(address, out var clip))
        {
            return clip;
        }

        var path = _runtime.Content.FilePath(Path.Combine("audio", address + ".wav"));
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"There is no sound \"{address}\" ({_runtime.Content.Display(path)}).", path);
        }

        clip = WavFile.Load(address, path);
        _clips[address] = clip;
        return clip;
    }

    /// <summary>Gives a clip made in code its address.</summary>
    public void AddClip(AudioClip clip) => _clips[clip.Name] = clip;

    internal void Played(AudioSource source, AudioCommandKind kind, AudioClip? clip, float volume)
    {
        var now = _runtime.TimeState.UnscaledTime;
        volume = Math.Clamp(volume, 0f, 1f);
        Log.Add(new(now, kind, clip?.Name ?? "", volume, source.SceneObject.Path));
        if (HasOutput)
        {
            _commands.Add(new(kind, source, clip, volume, now));
        }
    }

    internal void AddSource(AudioSource source) => _sources.Add(source);

    internal void RemoveSource(AudioSource source) => _sources.Remove(source);
}
