using Flingo.Audio;
using Flingo.Engine;
using Flingo.Tests.Support;

namespace Flingo.Tests.Audio;

/// <summary>Base of the sound tests: the four sound components on one object with a camera, no level and no menus.</summary>
public abstract class SoundTest : GameTest
{
    protected const string SoundScene = $$"""
        { "objects": [
          {{LevelScenes.Camera}},
          { "name": "Sound", "components": [
            { "component": "MenuMusicController" }, { "component": "AtmosphereMusicController" },
            { "component": "ShortNotesMusicController" }, { "component": "SoundManager" } ] }
        ] }
        """;

    protected static MenuMusicController Menu => MenuMusicController.Instance!;

    protected static AtmosphereMusicController Atmosphere => AtmosphereMusicController.Instance!;

    protected static ShortNotesMusicController Notes => ShortNotesMusicController.Instance!;

    /// <summary>The sound scene after its first frame (the setting read, the menu music started if on).</summary>
    protected HeadlessHost OpenSound()
    {
        var host = NewHost().LoadText(SoundScene);
        host.Step();
        return host;
    }

    /// <summary>The starts of a clip (plays and one-shots) the run has heard.</summary>
    protected static List<AudioLogEntry> Starts(HeadlessHost host, string clip) =>
        host.Runtime.Audio.Log.Entries.Where(e => e.Kind != AudioCommandKind.Stop && e.Clip == clip).ToList();

    protected static int Stops(HeadlessHost host) => host.Runtime.Audio.Log.Entries.Count(e => e.Kind == AudioCommandKind.Stop);
}
