using System.Numerics;
using Flingo.Engine;
using Flingo.Player;

namespace Flingo.Bench.Session;

/// <summary>
/// One step of the scripted session: what the player does when the step begins, and when the step is
/// over (a condition, or a number of frames). A step that waits for the game and never sees it happen
/// fails the session after <see cref="MaxFrames"/> frames.
/// </summary>
internal sealed record SessionStep(string Name, Action<SessionPlayer>? Begin, Func<SessionPlayer, bool>? Until, int Frames = 0, int MaxFrames = 600);

/// <summary>
/// The scripted session whose frames must all fit in a 60 Hz frame: start → level → death → reload →
/// completion → next level. The steps play level 1 by its own points (the killer below the start, the
/// throw of its stored solution); when the game grows screens (menus, HUD, themes, sound), their steps
/// go into <see cref="Steps"/> where the player meets them (the menu before "level", the completed
/// screen after "completion"), and the first scene becomes the one the game opens.
/// </summary>
internal static class SessionScript
{
    /// <summary>The scene the session starts in.</summary>
    public const string FirstScene = "lv1";

    public static readonly SessionStep[] Steps =
    [
        new("start", null, null, Frames: 30),
        new("level: a throw", p => p.TapAbove(), null, Frames: 90),
        new("death", p => p.Tap(new Vector2(0f, -4.45f)), p => p.ScenesLoadedInStep > 0),
        new("reload", null, null, Frames: 60),
        new("completion", p => p.Tap(new Vector2(-4.5f, -1.5f)), p => p.Runtime.SceneName == "lv2"),
        new("next level", p => p.TapAbove(), null, Frames: 180),
    ];
}

/// <summary>Runs <see cref="SessionScript.Steps"/> one frame at a time: called before each frame, it says whether the session goes on.</summary>
internal sealed class SessionPlayer
{
    private readonly ScriptedInput _input;
    private int _step = -1;
    private int _frameInStep;
    private int _scenesLoaded;
    private int _scenesLoadedBeforeStep;

    public SessionPlayer(Runtime runtime, ScriptedInput input)
    {
        Runtime = runtime;
        _input = input;
        Runtime.SceneLoaded += _ => _scenesLoaded++;
    }

    public Runtime Runtime { get; }

    /// <summary>Scenes loaded (a reload too) since the step began.</summary>
    public int ScenesLoadedInStep => _scenesLoaded - _scenesLoadedBeforeStep;

    /// <summary>The step the coming frame belongs to.</summary>
    public string StepName => SessionScript.Steps[Math.Max(_step, 0)].Name;

    /// <summary>Set when a step waited in vain.</summary>
    public string? Failure { get; private set; }

    /// <summary>Readies the coming frame; false when the session is over (done or failed).</summary>
    public bool NextFrame()
    {
        if (_step < 0 || StepOver(SessionScript.Steps[_step]))
        {
            if (++_step >= SessionScript.Steps.Length)
            {
                return false;
            }

            _frameInStep = 0;
            _scenesLoadedBeforeStep = _scenesLoaded;
            SessionScript.Steps[_step].Begin?.Invoke(this);
        }

        _frameInStep++;
        return Failure is null;
    }

    /// <summary>A tap at a world point: the press in the coming frame, the release in the next.</summary>
    public void Tap(Vector2 world)
    {
        Runtime.MakeCurrent();
        if (Camera.Main is not { } camera)
        {
            Failure = $"step \"{StepName}\": the scene has no camera to aim a tap through";
            return;
        }

        var screen = camera.WorldToScreen(world);
        _input.Press(screen);
        _input.Release(screen);
    }

    /// <summary>A throw a little up and to the right of the character.</summary>
    public void TapAbove()
    {
        Runtime.MakeCurrent();
        if (PlayerController.Instance is { IsDestroyed: false } player)
        {
            Tap(player.Transform.Position2D + new Vector2(1.5f, 2f));
        }
    }

    private bool StepOver(SessionStep step)
    {
        if (step.Until is null)
        {
            return _frameInStep >= step.Frames;
        }

        if (step.Until(this))
        {
            return true;
        }

        if (_frameInStep >= step.MaxFrames)
        {
            Failure = $"step \"{step.Name}\" waited {step.MaxFrames} frames for the game in vain";
        }

        return false;
    }
}
