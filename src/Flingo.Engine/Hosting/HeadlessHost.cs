using System.Numerics;
using System.Reflection;

namespace Flingo.Engine;

/// <summary>
/// Runs scenes with no window, GPU or sound device, frame by frame at a fixed frame duration, as fast
/// as the processor allows and the same way every time. Tests, tools and replays stand on it: load a
/// scene (by name or from text), script the pointer at screen or world points, step, inspect.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Creates a host whose registry knows the engine's components and those of <paramref name="gameAssemblies"/>.</summary>
    public HeadlessHost(float frameDuration = 1f / 60f, ContentFolder? content = null, params Assembly[] gameAssemblies)
    {
        FrameDuration = frameDuration;
        Clock = new ManualClock();
        Input = new ScriptedInput();
        Application = new HeadlessApplication();
        Runtime = new Runtime(new RuntimeOptions
        {
            Clock = Clock,
            Input = Input,
            Application = Application,
            Content = content,
            Registry = ComponentRegistry.Create(gameAssemblies),
        });
    }

    public Runtime Runtime { get; }

    public ManualClock Clock { get; }

    public ScriptedInput Input { get; }

    public HeadlessApplication Application { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameDuration { get; }

    /// <summary>Loads content/scenes/NAME.json now.</summary>
    public HeadlessHost Load(string sceneName)
    {
        Runtime.MakeCurrent();
        Runtime.LoadSceneNow(sceneName);
        return this;
    }

    /// <summary>Loads a scene given as text now.</summary>
    public HeadlessHost LoadText(string json, string name = "test")
    {
        Runtime.MakeCurrent();
        Runtime.LoadSceneNow(name, json);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public HeadlessHost Step(int frames = 1)
    {
        Runtime.MakeCurrent();
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameDuration);
            Runtime.Frame(FrameDuration);
        }

        return this;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public HeadlessHost StepSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / FrameDuration) - 1e-4f));

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> ran; true when it holds.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Presses at a screen point, holds for <paramref name="holdFrames"/> frames, releases; runs those frames.</summary>
    public HeadlessHost Tap(Vector2 screen, int holdFrames = 1)
    {
        Input.Press(screen);
        for (var i = 1; i < holdFrames; i++)
        {
            Input.Idle();
        }

        Input.Release();
        return Step(holdFrames + 1);
    }

    /// <summary>Taps at a world point, converted through the main camera.</summary>
    public HeadlessHost TapWorld(Vector2 world, int holdFrames = 1) => Tap(ToScreen(world), holdFrames);

    /// <summary>Presses at a world point (the release comes with <see cref="ReleasePointer"/>).</summary>
    public HeadlessHost PressWorld(Vector2 world)
    {
        Input.Press(ToScreen(world));
        return Step();
    }

    /// <summary>Presses at a screen point.</summary>
    public HeadlessHost Press(Vector2 screen)
    {
        Input.Press(screen);
        return Step();
    }

    /// <summary>Releases the pointer.</summary>
    public HeadlessHost ReleasePointer()
    {
        Input.Release();
        return Step();
    }

    /// <summary>The first object with that name.</summary>
    public SceneObject? Find(string name) => Runtime.Find(name);

    /// <summary>The first object with that name; fails the caller when there is none.</summary>
    public SceneObject Get(string name) => Runtime.Find(name) ?? throw new InvalidOperationException($"The scene has no object named '{name}'.");

    /// <summary>The screen point where a world point is drawn.</summary>
    public Vector2 ToScreen(Vector2 world)
    {
        Runtime.MakeCurrent();
        var camera = Camera.Main ?? throw new InvalidOperationException("The scene has no camera to convert world points.");
        return camera.WorldToScreen(world);
    }
}
