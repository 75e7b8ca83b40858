using Microsoft.Xna.Framework.Audio;

namespace Flingo.Engine.MonoGame.Audio;

/// <summary>
/// Plays a runtime's audio model through MonoGame: each frame it carries out the queued plays, stops
/// and one-shots, then follows the volume and pitch of every playing source. Without a sound device the
/// game runs silent: the failure is logged once and nothing is tried again.
///
/// A clip whose samples are not made yet (a music loop heard for the first time) is made on a background
/// thread and its play waits for it, so no frame stalls on composing; once the device has its 16-bit copy,
/// a clip that can be made again lets its float samples go.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect> _effects = [];
    private readonly Dictionary<AudioSource, SoundEffectInstance> _playing = [];
    private readonly List<AudioCommand> _commands = [];
    private readonly List<AudioCommand> _waiting = [];
    private readonly Dictionary<SoundEffectInstance, AudioClip> _clipOf = [];
    private readonly List<AudioClip> _loops = [];
    private readonly List<AudioSource> _finished = [];
    private readonly List<SoundEffectInstance> _releasing = [];
    private bool _limitLogged;

    private AudioOutput(bool available) => Available = available;

    /// <summary>False when the machine has no sound device (or lost it).</summary>
    public bool Available { get; private set; }

    /// <summary>Opens the sound device, or a silent output when there is none.</summary>
    public static AudioOutput Open()
    {
        AlsaMessages.Silence();
        try
        {
            // The first sound object opens the device; a machine without one says so here.
            using var probe = new DynamicSoundEffectInstance(44100, AudioChannels.Mono);
            return new AudioOutput(true);
        }
        catch (NoAudioHardwareException)
        {
            // The library's own message only points at console lines that are not printed.
            Log.Write("No sound device: the game runs without sound.");
            return new AudioOutput(false);
        }
    }

    /// <summary>Clips the device holds a copy of (for tests).</summary>
    internal int HeldCount => _effects.Count;

    /// <summary>Plays waiting for their samples (for tests).</summary>
    internal int WaitingCount => _waiting.Count;

    /// <summary>Makes the runtime queue its sounds for this output.</summary>
    public void Attach(Runtime runtime) => runtime.Audio.HasOutput = Available;

    /// <summary>Carries out what the game asked of its audio sources this frame.</summary>
    public void Play(Runtime runtime)
    {
        if (!Available)
        {
            return;
        }

        try
        {
            CarryReady();
            _commands.Clear();
            runtime.Audio.TakeCommands(_commands);
            foreach (var command in _commands)
            {
                Carry(command);
            }

            _commands.Clear();
            Follow();
        }
        catch (NoAudioHardwareException e)
        {
            GoSilent(runtime, e.Message);
        }
    }

    public void Dispose()
    {
        foreach (var instance in _playing.Values)
        {
            instance.Dispose();
        }

        _playing.Clear();
        _waiting.Clear();
        _clipOf.Clear();
        _loops.Clear();
        foreach (var instance in _releasing)
        {
            instance.Dispose();
        }

        _releasing.Clear();
        foreach (var effect in _effects.Values)
        {
            effect.Dispose();
        }

        _effects.Clear();
    }

    /// <summary>MonoGame's pitch is in octaves from −1 to 1; the engine's is a speed factor.</summary>
    internal static float Octaves(float pitch) => pitch > 0f ? Math.Clamp(MathF.Log2(pitch), -1f, 1f) : 0f;

    /// <summary>Interleaved float samples to 16-bit little-endian PCM, folded to stereo when there are more channels.</summary>
    internal static byte[] ToPcm(AudioClip clip, out AudioChannels channels)
    {
        var outChannels = clip.Channels == 1 ? 1 : 2;
        channels = outChannels == 1 ? AudioChannels.Mono : AudioChannels.Stereo;
        var frames = clip.FrameCount;
        var bytes = new byte[frames * outChannels * 2];
        var samples = clip.Samples;
        for (var f = 0; f < frames; f++)
        {
            for (var c = 0; c < outChannels; c++)
            {
                float v;
                if (clip.Channels <= 2)
                {
                    v = samples[(f * clip.Channels) + c];
                }
                else
                {
                    // Left takes the even channels, right the odd ones.
                    v = 0f;
                    var n = 0;
                    for (var k = c; k < clip.Channels; k += 2, n++)
                    {
                        v += samples[(f * clip.Channels) + k];
                    }

                    v /= Math.Max(1, n);
                }

                var s = (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f);
                var at = ((f * outChannels) + c) * 2;
                bytes[at] = (byte)s;
                bytes[at + 1] = (byte)(s >> 8);
            }
        }

        return bytes;
    }

    /// <summary>Plays what waited for its samples and has them now, in the order it was asked for.</summary>
    private void CarryReady()
    {
        for (var i = 0; i < _waiting.Count;)
        {
            var command = _waiting[i];
            if (command.Source.IsDestroyed || (command.Kind == AudioCommandKind.Play && !command.Source.IsActiveAndEnabled))
            {
                _waiting.RemoveAt(i);
            }
            else if (command.Clip!.IsMade)
            {
                _waiting.RemoveAt(i);
                Carry(command);
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>Forgets the plays of <paramref name="source"/> still waiting for their samples: a later request replaces them.</summary>
    private void CancelWaiting(AudioSource source)
    {
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            if (_waiting[i].Kind == AudioCommandKind.Play && ReferenceEquals(_waiting[i].Source, source))
            {
                _waiting.RemoveAt(i);
            }
        }
    }

    private void Carry(AudioCommand command)
    {
        if (command.Kind != AudioCommandKind.PlayOneShot)
        {
            CancelWaiting(command.Source);
        }

        if (command.Clip is { } clip && !_effects.ContainsKey(clip) && !clip.IsMade)
        {
            // Stops of the source are carried out at once; its play waits until the samples are made.
            if (command.Kind == AudioCommandKind.Play)
            {
                Release(command.Source);
            }

            clip.Prepare();
            _waiting.Add(command);
            return;
        }

        switch (command.Kind)
        {
            case AudioCommandKind.Stop:
                Release(command.Source);
                break;
            case AudioCommandKind.Play when command.Clip is not null:
                Release(command.Source);
                var instance = EffectOf(command.Clip).CreateInstance();
                instance.IsLooped = command.Source.loop;
                instance.Volume = Math.Clamp(command.Source.volume, 0f, 1f);
                instance.Pitch = Octaves(command.Source.pitch);
                try
                {
                    instance.Play();
                }
                catch (InstancePlayLimitException)
                {
                    instance.Dispose();
                    TooMany();
                    break;
                }

                _playing[command.Source] = instance;
                _clipOf[instance] = command.Clip;
                if (_loops.Remove(command.Clip))
                {
                    _loops.Add(command.Clip);
                }

                break;
            case AudioCommandKind.PlayOneShot when command.Clip is not null:
                // The library keeps no handle of a one-shot's voice: such a sound is never let go.
                _loops.Remove(command.Clip);
                if (!EffectOf(command.Clip).Play(Math.Clamp(command.Volume, 0f, 1f), Octaves(command.Source.pitch), 0f))
                {
                    TooMany();
                }

                break;
        }
    }

    /// <summary>Applies the sources' current volume and pitch; forgets sounds that ended or sources that went away.</summary>
    private void Follow()
    {
        // A stopped sound dies away over a few frames instead of being cut, which would click.
        for (var i = _releasing.Count - 1; i >= 0; i--)
        {
            var fading = _releasing[i];
            var volume = fading.Volume - ReleaseStep;
            if (volume <= 0f || fading.State == SoundState.Stopped)
            {
                fading.Stop();
                fading.Dispose();
                _clipOf.Remove(fading);
                _releasing.RemoveAt(i);
            }
            else
            {
                fading.Volume = volume;
            }
        }

        foreach (var (source, instance) in _playing)
        {
            if (instance.State == SoundState.Stopped || source.IsDestroyed || !source.IsActiveAndEnabled)
            {
                _finished.Add(source);
                continue;
            }

            instance.Volume = Math.Clamp(source.volume, 0f, 1f);
            instance.Pitch = Octaves(source.pitch);
            instance.IsLooped = source.loop;
        }

        foreach (var source in _finished)
        {
            StopSource(source);
        }

        _finished.Clear();
        LetOldLoopsGo();
    }

    private void TooMany()
    {
        if (!_limitLogged)
        {
            _limitLogged = true;
            Log.Write("Too many sounds at once: some are left out.");
        }
    }

    /// <summary>Bytes of 16-bit copy from which a sound's arrays are worth a collection of their own (a music loop's).</summary>
    private const int LargeSound = 1 << 20;

    /// <summary>Music loops whose device copies are held at once: the menu's and the current level's.</summary>
    private const int KeptLoops = 2;

    /// <summary>How much of full volume a stopped sound loses each frame (gone within four frames).</summary>
    private const float ReleaseStep = 0.3f;

    /// <summary>Stops a source's sound without a click: it is let go and fades out over the next frames.</summary>
    private void Release(AudioSource source)
    {
        if (_playing.Remove(source, out var instance))
        {
            _releasing.Add(instance);
        }
    }

    private void StopSource(AudioSource source)
    {
        if (_playing.Remove(source, out var instance))
        {
            instance.Stop();
            instance.Dispose();
            _clipOf.Remove(instance);
        }
    }

    /// <summary>
    /// Lets the device copies of the loops played longest ago go, once they are silent, so that at most
    /// <see cref="KeptLoops"/> are held (the menu's and the level's); one heard again is made anew.
    /// </summary>
    private void LetOldLoopsGo()
    {
        for (var i = 0; i < _loops.Count && _loops.Count > KeptLoops;)
        {
            var clip = _loops[i];
            if (IsSounding(clip))
            {
                i++;
                continue;
            }

            _loops.RemoveAt(i);
            if (_effects.Remove(clip, out var effect))
            {
                effect.Dispose();
            }
        }
    }

    private bool IsSounding(AudioClip clip)
    {
        foreach (var playing in _clipOf.Values)
        {
            if (ReferenceEquals(playing, clip))
            {
                return true;
            }
        }

        return false;
    }

    private SoundEffect EffectOf(AudioClip clip)
    {
        if (!_effects.TryGetValue(clip, out var effect))
        {
            var pcm = ToPcm(clip, out var channels);
            effect = new SoundEffect(pcm, clip.SampleRate, channels);
            _effects[clip] = effect;

            // The device holds the sound now; a clip that can be made again need not keep its floats too.
            // A music loop's floats and its 16-bit copy are large objects that only a full collection frees,
            // and a game at rest runs none: without one the heap would keep their pages (+16 MiB for one
            // loop). One compacting collection that gives the pages back costs a frame ~10 ms, once per
            // loop and session, on the frame where the loop starts.
            clip.Forget();
            if (pcm.Length >= LargeSound)
            {
                _loops.Add(clip);
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
        }

        return effect;
    }

    private void GoSilent(Runtime runtime, string message)
    {
        Log.Write($"The sound device stopped, the game goes on without sound: {message}");
        Available = false;
        runtime.Audio.HasOutput = false;
        Dispose();
    }
}
