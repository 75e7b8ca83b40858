using System.Runtime.InteropServices;
using Flingo.Engine;
using Flingo.Engine.MonoGame.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Flingo.Desktop.Tests.Audio;

public sealed class AudioOutputTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(8f, 1f)]
    [InlineData(0.1f, -1f)]
    [InlineData(0f, 0f)]
    [InlineData(-2f, 0f)]
    public void Pitch_factors_become_octaves_within_what_the_speakers_play(float pitch, float octaves) =>
        Assert.Equal(octaves, AudioOutput.Octaves(pitch), 4);

    [Fact]
    public void Samples_become_16_bit_pcm_clipped_at_full_scale_and_extra_channels_fold_into_stereo()
    {
        var mono = new AudioClip("mono", 1, 22050, [0f, 1f, -1f, 2f]);
        var pcm = AudioOutput.ToPcm(mono, out var monoChannels);
        Assert.Equal(AudioChannels.Mono, monoChannels);
        Assert.Equal(new short[] { 0, 32767, -32767, 32767 }, Shorts(pcm));

        // Four channels (front left, front right, back left, back right): left and right each average their pair.
        var quad = new AudioClip("quad", 4, 44100, [0.5f, -0.5f, 0.5f, 0.5f]);
        pcm = AudioOutput.ToPcm(quad, out var quadChannels);
        Assert.Equal(AudioChannels.Stereo, quadChannels);
        Assert.Equal(new short[] { 16384, 0 }, Shorts(pcm));
    }

    [Fact]
    public void A_loop_not_made_yet_plays_once_made_off_the_frame_and_only_the_two_last_loops_stay_held()
    {
        // OpenAL's null device plays nothing but takes everything, on any machine.
        Assert.Equal(0, SetEnvironment("ALSOFT_DRIVERS", "null", 1));
        using var output = AudioOutput.Open();
        Assert.True(output.Available);
        var runtime = new Runtime(new RuntimeOptions());
        output.Attach(runtime);
        var gate = new ManualResetEventSlim();
        var frames = 22050 * 30;
        AudioClip Loop(string name, bool held) => new(name, 1, 22050, frames, () =>
        {
            if (held)
            {
                gate.Wait();
            }

            return new float[frames];
        });

        AudioSource Source(string name)
        {
            var speaker = new SceneObject(name);
            runtime.Add(speaker);
            return speaker.AddComponent<AudioSource>();
        }

        var menu = Loop("menu", held: true);
        var first = Source("first");
        first.clip = menu;
        first.Play();
        output.Play(runtime);

        // The frame does not wait for the composing: the play waits instead.
        Assert.False(menu.IsMade);
        Assert.Equal(1, output.WaitingCount);
        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => menu.IsMade, TimeSpan.FromSeconds(10)));
        output.Play(runtime);
        Assert.Equal(0, output.WaitingCount);
        Assert.Equal(1, output.HeldCount);

        // The device holds its copy; the floats went.
        Assert.False(menu.IsMade);

        // Two level loops after it: the first one, stopped, is let go once it has died away.
        var level = Source("level");
        foreach (var loop in new[] { Loop("escape", held: false), Loop("caution", held: false) })
        {
            level.Stop();
            level.clip = loop;
            level.Play();
            output.Play(runtime);
            Assert.True(SpinWait.SpinUntil(() => loop.IsMade, TimeSpan.FromSeconds(10)));
            for (var frame = 0; frame < 6; frame++)
            {
                output.Play(runtime);
            }
        }

        Assert.Equal(2, output.HeldCount);
        Assert.Equal(0, output.WaitingCount);
    }

    /// <summary>The C library's own environment, which OpenAL reads (the runtime's copy is not it).</summary>
    [DllImport("libc", EntryPoint = "setenv", BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private static short[] Shorts(byte[] pcm)
    {
        var result = new short[pcm.Length / 2];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = (short)(pcm[2 * i] | (pcm[(2 * i) + 1] << 8));
        }

        return result;
    }
}
