using Flingo.Audio;
using Flingo.Engine;

namespace Flingo.Tests.Support;

/// <summary>What a headless run played, read from its audio log.</summary>
internal static class Heard
{
    /// <summary>Bounce notes played (not the death, win or reward notes).</summary>
    public static int BounceNotes(this HeadlessHost host) => host.Runtime.Audio.Log.Entries.Count(e =>
        e.Kind == AudioCommandKind.PlayOneShot && e.Clip.StartsWith("notes/", StringComparison.Ordinal)
        && e.Clip is not (GameSounds.DieNote or GameSounds.WinNote) && !e.Clip.StartsWith("notes/reward", StringComparison.Ordinal));

    /// <summary>Starts of one clip.</summary>
    public static int Plays(this HeadlessHost host, string clip) => host.Runtime.Audio.Log.CountPlays(clip);
}
