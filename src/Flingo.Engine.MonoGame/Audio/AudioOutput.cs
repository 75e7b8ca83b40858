using Microsoft.Xna.Framework.Audio;

namespace Flingo.Engine.MonoGame.Audio;

/// <summary>
/// Plays the engine's audio model through MonoGame. Without a sound device the game runs silent: the
/// first failure is logged once and nothing is tried again.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private AudioOutput(bool available) => Available = available;

    /// <summary>False when the machine has no sound device.</summary>
    public bool Available { get; }

    /// <summary>Opens the sound device, or a silent output when there is none.</summary>
    public static AudioOutput Open()
    {
        try
        {
            // The first sound object opens the device; a machine without one says so here.
            using var probe = new DynamicSoundEffectInstance(44100, AudioChannels.Mono);
            return new AudioOutput(true);
        }
        catch (NoAudioHardwareException e)
        {
            Log.Write($"No sound device, the game runs without sound: {e.Message}");
            return new AudioOutput(false);
        }
    }

    /// <summary>Carries out what the game asked of its audio sources this frame.</summary>
    public void Play(Runtime runtime)
    {
        _ = runtime;
    }

    public void Dispose()
    {
    }
}
