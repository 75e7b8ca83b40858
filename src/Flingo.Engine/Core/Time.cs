namespace Flingo.Engine;

/// <summary>
/// The clocks of the running game. Game time runs at <see cref="TimeScale"/> (0 stops it, and with it
/// the physics steps and the scaled frame durations); unscaled time, real time and the wall clock keep
/// running. Values are those of the current <see cref="Runtime"/>.
/// </summary>
public static class Time
{
    /// <summary>The fixed duration of one physics step, in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game accounts for; a longer stall is not made up.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static TimeState State => Runtime.Current?.TimeState ?? TimeState.Idle;

    /// <summary>Duration of this frame in game seconds; inside a physics step, the step's duration.</summary>
    public static float DeltaTime => State.InPhysicsStep ? FixedDeltaTime : State.DeltaTime;

    /// <summary>Duration of this frame in real seconds, whatever the time scale.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Game seconds since the game started (inside a physics step: the time of that step).</summary>
    public static double TimeSinceStart => State.InPhysicsStep ? State.PhysicsTime : State.GameTime;

    /// <summary>Game seconds of the physics clock.</summary>
    public static double PhysicsTime => State.PhysicsTime;

    /// <summary>Seconds since start regardless of the time scale.</summary>
    public static double UnscaledTime => State.UnscaledTime;

    /// <summary>Real seconds since the runtime started, read from the clock source (moves even within a frame).</summary>
    public static double RealtimeSinceStartup => Runtime.Current?.Clock.RealSeconds ?? 0;

    /// <summary>The wall clock.</summary>
    public static DateTime Now => Runtime.Current?.Clock.Now ?? DateTime.Now;

    /// <summary>Frames run so far.</summary>
    public static long FrameCount => State.FrameCount;

    /// <summary>True while physics steps and their callbacks run.</summary>
    public static bool InPhysicsStep => State.InPhysicsStep;

    /// <summary>How fast game time runs: 1 normal, 0 paused.</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set
        {
            if (Runtime.Current is { } r)
            {
                r.TimeState.TimeScale = Math.Max(0f, value);
            }
        }
    }
}

/// <summary>The per-runtime values behind <see cref="Time"/>.</summary>
public sealed class TimeState
{
    internal static readonly TimeState Idle = new();

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public double GameTime { get; internal set; }

    public double PhysicsTime { get; internal set; }

    public double UnscaledTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    public float TimeScale { get; internal set; } = 1f;

    internal double PhysicsDebt { get; set; }
}

/// <summary>Where real time and the wall clock come from, so tests can drive them.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock was made.</summary>
    double RealSeconds { get; }

    /// <summary>The wall clock.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's clocks.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _start = System.Diagnostics.Stopwatch.GetTimestamp();

    public double RealSeconds => System.Diagnostics.Stopwatch.GetElapsedTime(_start).TotalSeconds;

    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that moves only when told: the headless host advances it by one frame each frame.</summary>
public sealed class ManualClock : IClock
{
    private readonly DateTime _origin;

    public ManualClock(DateTime? origin = null) => _origin = origin ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public double RealSeconds { get; private set; }

    public DateTime Now => _origin.AddSeconds(RealSeconds);

    /// <summary>Moves the clock on.</summary>
    public void Advance(double seconds) => RealSeconds += Math.Max(0, seconds);
}
