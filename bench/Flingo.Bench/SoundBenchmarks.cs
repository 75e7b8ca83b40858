using BenchmarkDotNet.Attributes;
using Flingo.Audio;
using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Bench;

/// <summary>
/// Making every sound of the game (seven music loops, the notes) from nothing, one after the other and on
/// all cores as the game may at start (goal: under 1 s), and one frame of the sound components with a level
/// music playing, a bounce note every fifth of a second and a ring growing (goal: under 0.1 ms, no bytes).
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f, null, typeof(SoundManager).Assembly);
        _host.LoadText("""
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [ { "component": "Camera", "orthographicSize": 5 } ] },
              { "name": "Sound", "components": [
                { "component": "MenuMusicController" }, { "component": "AtmosphereMusicController" },
                { "component": "ShortNotesMusicController" }, { "component": "SoundManager" } ] }
            ] }
            """);
        _host.Step();
        AtmosphereMusicController.Instance!.Play(LevelManager.Category.Escape);

        // Past the first start of the loop on the other source and the first fades.
        _host.StepSeconds(80f);
    }

    [Benchmark]
    public void EverySoundOneAfterTheOther()
    {
        foreach (var name in GameSounds.Names)
        {
            GameSounds.Make(name);
        }
    }

    [Benchmark]
    public void EverySoundOnAllCores() => Parallel.ForEach(GameSounds.Names, name => GameSounds.Make(name));

    /// <summary>A frame of a scene holding only the sound components: their whole cost, the engine's frame around them included.</summary>
    [Benchmark]
    public void FrameWithMusicNotesAndRing()
    {
        if (++_frame % 12 == 0)
        {
            ShortNotesMusicController.Instance!.PlayCollisionSound();
            SoundManager.Instance!.PlaySound(0f, 0f, 2f);
        }

        _host.Step();
    }
}
