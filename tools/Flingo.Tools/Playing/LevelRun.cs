using System.Diagnostics;
using System.Numerics;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;

namespace Flingo.Tools.Playing;

/// <summary>A run that cannot go on for a reason of its scene (not of its file): there is no camera to aim a touch through.</summary>
internal sealed class RunFailedException(string message) : Exception(message);

/// <summary>How a headless run ended.</summary>
internal sealed record RunResult(
    string Scene,
    string State,
    long Frames,
    double Time,
    int Seconds,
    int Movements,
    int Stars,
    int Deaths,
    int Gems,
    int TouchesLeft,
    Vector2? Position)
{
    public bool IsCompleted => State == nameof(LevelManager.State.Completed);

    public bool IsKilled => State == nameof(LevelManager.State.Killed);

    /// <summary>The last line of "play".</summary>
    public string ToJson() => new EventLine("summary")
        .Add("scene", Scene)
        .Add("state", State)
        .Add("frames", Frames)
        .Add("t", Time)
        .Add("seconds", Seconds)
        .Add("movements", Movements)
        .Add("stars", Stars)
        .Add("deaths", Deaths)
        .Add("gems", Gems)
        .Add("touchesLeft", TouchesLeft)
        .Add("x", Position?.X)
        .Add("y", Position?.Y)
        .ToString();
}

/// <summary>Where the wall time of a run went: the first load of its scene, and every frame after it.</summary>
internal sealed class RunTiming
{
    public TimeSpan Load { get; set; }

    public TimeSpan Frames { get; set; }
}

/// <summary>
/// Plays a scene in the headless host the way the game does: the scene's own managers (the Game template)
/// run the level, scripted taps at world points move the character through the heads-up display, a killed
/// character's level reloads. It reports each game event as a JSON line and stops when the level is
/// completed, when the time is up, or (if asked) at the first death. The caller provides the data folder
/// and fresh statics (<see cref="GameRun"/>).
/// </summary>
internal sealed class LevelRun
{
    /// <summary>The frame duration of every run: the desktop's 60 frames a second.</summary>
    public const float FrameDuration = 1f / 60f;

    /// <summary>Game seconds a run lasts when no time is given: at least this long, and this long after the last touch.</summary>
    public const double DefaultSeconds = 30;

    /// <summary>Game seconds a run goes on after its last touch, when no time is given.</summary>
    public const double SecondsAfterLastTouch = 10;

    private readonly HeadlessHost _host;
    private readonly IReadOnlyList<ScriptedTouch> _touches;
    private readonly Action<string> _report;
    private string _scene = "";
    private LevelManager? _level;
    private bool _levelEndReported;
    private int _stars;
    private int _deaths;
    private int _attempt;

    private LevelRun(ContentFolder content, IReadOnlyList<ScriptedTouch> touches, Action<string> report)
    {
        _host = new HeadlessHost(FrameDuration, content, typeof(PlayerController).Assembly);

        // Nothing of a tool's run is drawn: particle effects and trails, which only the drawing shows, stand still.
        _host.Runtime.Render.StepsEffects = false;
        _touches = touches;
        _report = report;
    }

    /// <summary>How long a run lasts when no time is given for <paramref name="touches"/>.</summary>
    public static double DefaultDuration(IReadOnlyList<ScriptedTouch> touches) =>
        Math.Max(DefaultSeconds, touches.Count > 0 ? touches[^1].Time + SecondsAfterLastTouch : 0);

    /// <summary>
    /// Runs <paramref name="scene"/> for <paramref name="seconds"/> game seconds (less if the level is completed,
    /// or killed with <paramref name="stopAtDeath"/>). A scene file that is missing or broken, here or in a
    /// scene loaded later, throws <see cref="SceneFileException"/>; a scene without a camera cannot be touched
    /// and throws <see cref="RunFailedException"/> at the first touch.
    /// </summary>
    public static RunResult Play(ContentFolder content, string scene, IReadOnlyList<ScriptedTouch> touches, double seconds, bool stopAtDeath, Action<string>? report = null, RunTiming? timing = null)
    {
        var run = new LevelRun(content, touches, report ?? (_ => { }));
        run._host.Runtime.SceneLoaded += run.OnSceneLoaded;
        PlayerController.PlayerMoved += run.OnPlayerMoved;
        FiniteLevelManager.OnLevelCompleted += run.OnLevelCompleted;
        try
        {
            return run.Run(scene, seconds, stopAtDeath, timing);
        }
        finally
        {
            run._host.Runtime.SceneLoaded -= run.OnSceneLoaded;
            PlayerController.PlayerMoved -= run.OnPlayerMoved;
            FiniteLevelManager.OnLevelCompleted -= run.OnLevelCompleted;
        }
    }

    private RunResult Run(string scene, double seconds, bool stopAtDeath, RunTiming? timing)
    {
        var clock = Stopwatch.StartNew();
        _host.Load(scene);
        var loaded = clock.Elapsed;
        var frames = (long)Math.Ceiling((seconds / FrameDuration) - 1e-4);
        var next = 0;
        var releaseDue = false;
        for (var frame = 0L; frame < frames; frame++)
        {
            // A tap is a press in one frame and its release in the next, as a finger does it. The press falls
            // in the frame whose end is nearest to the touch's time, so times written to the millisecond
            // always find the same frame.
            if (releaseDue)
            {
                // Aimed again through the camera as it is now: a following camera has moved since the press,
                // and the release is where the game reads the touched point.
                _host.Input.Release(_host.ToScreen(_touches[next - 1].World));
                releaseDue = false;
            }
            else if (next < _touches.Count && _touches[next].Time < GameTime + (1.5 * FrameDuration))
            {
                if (Camera.Main is null)
                {
                    throw new RunFailedException($"the scene has no main camera, so the touch {_touches[next]} cannot be aimed");
                }

                _host.Input.Press(_host.ToScreen(_touches[next].World));
                next++;
                releaseDue = true;
            }

            _host.Step();
            EndOfFrame();
            if (_level is { IsPlaying: false } level && (level.CurrentState == LevelManager.State.Completed || stopAtDeath))
            {
                break;
            }
        }

        if (timing is not null)
        {
            timing.Load = loaded;
            timing.Frames = clock.Elapsed - loaded;
        }

        return Result(_touches.Count - next);
    }

    private double GameTime => _host.Runtime.TimeState.GameTime;

    private long Frame => _host.Runtime.TimeState.FrameCount;

    /// <summary>The game time at the end of the frame being run, also for events of its physics steps (which run before the game clock moves on).</summary>
    private double EventTime
    {
        get
        {
            var time = _host.Runtime.TimeState;
            return time.InPhysicsStep ? time.GameTime + time.DeltaTime : time.GameTime;
        }
    }

    private EventLine Event(string kind) => new EventLine(kind).Add("frame", Frame).Add("t", EventTime);

    private void OnSceneLoaded(string scene)
    {
        var reload = scene == _scene;
        _scene = scene;
        _attempt = reload ? _attempt + 1 : 1;
        _level = LevelManager.Instance;
        _levelEndReported = false;
        _stars = _level?.EarnedStars ?? 0;
        _report(Event(reload ? "reload" : "scene")
            .Add("scene", scene)
            .Add("attempt", _attempt)
            .Add("level", _level?.GetType().Name)
            .Add("stars", _stars)
            .ToString());
    }

    private void OnPlayerMoved()
    {
        // The point the game itself read from the pointer, so the line says where the character was thrown to.
        var touched = Camera.Main?.ScreenToWorld(Input.MousePosition);
        _report(Event("movement")
            .Add("number", PlayerController.Instance?.CurrentMovements ?? 0)
            .Add("x", touched?.X)
            .Add("y", touched?.Y)
            .ToString());
    }

    private void OnLevelCompleted()
    {
        if (LevelManager.Instance is not { } level)
        {
            return;
        }

        ReportStars(level);
        _levelEndReported = true;
        _report(Event("completion")
            .Add("scene", _scene)
            .Add("stars", level.EarnedStars)
            .Add("seconds", level.SecondsPlayed)
            .Add("movements", level.MovementsPerformed)
            .Add("gems", level.RewardedGemsNumber)
            .Add("trophy", level is FiniteLevelManager { IsTrophyRewarded: true })
            .ToString());
    }

    /// <summary>What only shows in the level's state: a change of stars, a death.</summary>
    private void EndOfFrame()
    {
        if (_level is not { IsDestroyed: false } level)
        {
            return;
        }

        ReportStars(level);
        if (level.IsGameOver && !_levelEndReported)
        {
            _levelEndReported = true;
            _deaths++;
            _report(Event("death")
                .Add("scene", _scene)
                .Add("movements", level.MovementsPerformed)
                .Add("seconds", level.SecondsPlayed)
                .ToString());
        }
    }

    private void ReportStars(LevelManager level)
    {
        if (level.EarnedStars == _stars)
        {
            return;
        }

        _stars = level.EarnedStars;
        _report(Event("stars").Add("stars", _stars).ToString());
    }

    private RunResult Result(int touchesLeft)
    {
        var level = _level is { IsDestroyed: false } l ? l : null;
        var player = PlayerController.Instance is { IsDestroyed: false, IsDead: false } p ? p : null;
        return new RunResult(
            _scene,
            level?.CurrentState.ToString() ?? "NoLevel",
            Frame,
            GameTime,
            level?.SecondsPlayed ?? 0,
            level?.MovementsPerformed ?? 0,
            level?.EarnedStars ?? 0,
            _deaths,
            level?.RewardedGemsNumber ?? 0,
            touchesLeft,
            player?.Transform.Position2D);
    }
}
