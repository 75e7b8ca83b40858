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
