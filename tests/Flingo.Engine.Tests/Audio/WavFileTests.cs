/*
 * Checks the WAV reader against files built in memory by Wav, which writes the header, the chunks
 * and the samples in the chosen format. Good files must give back their samples within the
 * rounding of their bit depth. Damaged ones are made by patching or cutting a good file, and must
 * fail with InvalidDataException. Wav also serves the audio source tests, so a change to its
 * layout reaches them, and the fixed offsets used for patching here depend on it too.
 */
using System.Buffers.Binary;

namespace Flingo.Engine.Tests;

public class WavFileTests
{
    [Theory]
    [InlineData(1, 16, 1)]
    [InlineData(2, 16, 1)]
    [InlineData(1, 8, 1)]
    [InlineData(2, 24, 1)]
    [InlineData(1, 32, 1)]
    [InlineData(2, 32, 3)]
    public void AGoodFileReadsIntoTheSameSamples(int channels, int bits, int format)
    {
        // Six values divide evenly into one or two channels, and -1 covers the negative end of the
        // range.
        float[] samples = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];
        var file = Wav(channels, 22_050, bits, format, samples);

        var clip = WavFile.Read("bounce", file);

        Assert.Equal("bounce", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22_050, clip.SampleRate);
        Assert.Equal(samples.Length / channels, clip.FrameCount);
        Assert.Equal(samples.Length / channels / 22_050.0, clip.Length, 9);
        // One step of 8-bit sound is 1/128, so two steps are allowed. A 16-bit step is about
        // 0.00003, well within 0.0001.
        var tolerance = bits == 8 ? 1f / 64 : 1e-4f;
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.True(Math.Abs(samples[i] - clip.Samples[i]) <= tolerance, $"sample {i}: {samples[i]} read as {clip.Samples[i]}");
        }
    }

    [Fact]
    public void OtherChunksAreSkippedIncludingTheirPaddingAndTheExtensibleFormatIsRead()
    {
        // The extra chunk holds 3 bytes and one of padding. A reader that skipped just 3 would
        // look for the next chunk one byte too early and miss the format.
        var plain = Wav(1, 8_000, 16, 1, [0.5f, -0.5f], extraChunk: true);
        Assert.Equal(2, WavFile.Read("padded", plain).FrameCount);

        var extensible = Wav(2, 48_000, 32, 3, [0.5f, -0.5f, 0.25f, -0.25f], extensible: true);
        var clip = WavFile.Read("ext", extensible);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(-0.25f, clip.Samples[3]);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // The file has 50 bytes: "fmt " at 12 with its size at 16, format 20, channels 22, rate
        // 24, frame size 32, bits 34, "data" at 36 with its size at 40, and samples from 44. The
        // patches below use these offsets, so they hold just for a plain file without the extra
        // chunk. Sizes such as 0xFFFFFFF0 turn negative in a signed 32-bit number, which a
        // careless bounds check would let through.
        var good = Wav(1, 44_100, 16, 1, [0.1f, 0.2f, 0.3f]);
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not RIFF", Patch(good, 0, "RIFX"u8) },
            { "not WAVE", Patch(good, 8, "AVI "u8) },
            { "format chunk longer than the file", PatchU32(good, 16, 0xFFFFFFF0) },
            { "format chunk too short", PatchU32(good, 16, 8) },
            { "zero channels", PatchU16(good, 22, 0) },
            { "a thousand channels", PatchU16(good, 22, 1000) },
            { "zero sample rate", PatchU32(good, 24, 0) },
            { "12-bit samples", PatchU16(good, 34, 12) },
            { "a-law", PatchU16(good, 20, 6) },
            { "wrong frame size", PatchU16(good, 32, 7) },
            { "data longer than the file", PatchU32(good, 40, 1_000_000) },
            { "data size near 4 GB", PatchU32(good, 40, 0xFFFFFFFF) },
            { "data before format", Patch(Patch(good, 12, "data"u8), 36, "fmt "u8) },
            { "no data", good[..36] },
            { "header only", good[..12] },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileFailsWithAMessageNamingTheSound(string damage, byte[] file)
    {
        // Throws accepts this exact type, so an index or overflow error from inside the reader
        // fails the test.
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read("note3", file));
        Assert.StartsWith("The sound \"note3\" cannot be read: ", e.Message, StringComparison.Ordinal);
        // The text identifies the case in the test results and plays no part in the reading.
        Assert.False(string.IsNullOrEmpty(damage));
    }

    [Fact]
    public void EveryTruncationAndRandomDamageEitherReadsOrFailsCleanly()
    {
        // This file has 64 bytes, extra chunk included, so the loop cuts it at each length from 0
        // to 63.
        var good = Wav(2, 44_100, 16, 1, [0.1f, 0.2f, 0.3f, 0.4f], extraChunk: true);
        for (var length = 0; length < good.Length; length++)
        {
            ReadOrFailCleanly(good[..length]);
        }

        // The fixed seed gives the same damage on each run, so a failure can be repeated.
        var random = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var damaged = (byte[])good.Clone();
            damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            ReadOrFailCleanly(damaged);
        }
    }

    /// <summary>
    /// Either outcome passes: a clip with samples from -1 to 1, or an InvalidDataException. Another
    /// exception, or a sample out of range, goes through to the test and fails it.
    /// </summary>
    private static void ReadOrFailCleanly(byte[] file)
    {
        try
        {
            var clip = WavFile.Read("x", file);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        }
        catch (InvalidDataException)
        {
        }
    }

    /// <summary>A WAV file: RIFF header, optional odd-sized "LIST" chunk, format chunk, data chunk.</summary>
    internal static byte[] Wav(int channels, int rate, int bits, int format, float[] samples, bool extraChunk = false, bool extensible = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // The size counts the 3 content bytes. The fourth byte below is padding, which brings
            // the next chunk to an even offset and is not counted.
            w.Write(3);
            w.Write((byte)1);
            w.Write((byte)2);
            w.Write((byte)3);
            w.Write((byte)0);
        }

        var bytes = bits / 8;
        w.Write("fmt "u8);
        // The extensible form adds 24 bytes to the 16: a 2-byte length and the 22 bytes that it
        // announces.
        w.Write(extensible ? 40 : 16);
        // The tag 0xFFFE says that the real format stands further on, in the first two bytes of
        // the 16-byte sub-format.
        w.Write((ushort)(extensible ? 0xFFFE : format));
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bytes);
        w.Write((ushort)(channels * bytes));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            w.Write((ushort)format);
            w.Write(new byte[14]);
        }

        w.Write("data"u8);
        w.Write(samples.Length * bytes);
        foreach (var s in samples)
        {
            // Format 3 is matched first, so 32-bit floats do not fall through to the 32-bit
            // integer case at the end.
            switch (format, bits)
            {
                case (3, _):
                    w.Write(s);
                    break;
                case (_, 8):
                    // 8-bit samples are unsigned around 128: -1 becomes 0, 0.5 becomes 192, and 1
                    // would be 256 and is held at 255.
                    w.Write((byte)Math.Clamp(128 + (int)MathF.Round(s * 128), 0, 255));
                    break;
                case (_, 16):
                    w.Write((short)Math.Clamp((int)MathF.Round(s * 32768), short.MinValue, short.MaxValue));
                    break;
                case (_, 24):
                    // The three bytes go out lowest first: 0.5 is 4,194,304, or 0x400000, and is
                    // written as 00 00 40.
                    var v = Math.Clamp((int)MathF.Round(s * 8388608), -8388608, 8388607);
                    w.Write((byte)v);
                    w.Write((byte)(v >> 8));
                    w.Write((byte)(v >> 16));
                    break;
                default:
                    // The product is a double, which holds int.MaxValue exactly. A float would
                    // round it up past the range of an int.
                    w.Write((int)Math.Clamp(s * 2147483648.0, int.MinValue, int.MaxValue));
                    break;
            }
        }

        w.Flush();
        var file = stream.ToArray();
        // The RIFF size is known once the file is complete. It leaves out the 8 bytes of the
        // "RIFF" tag and the size itself.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        return file;
    }

    /// <summary>
    /// Works on a copy, as the two helpers below do, so the many cases can share one good file. A
    /// patch that reaches past the end of the file throws.
    /// </summary>
    private static byte[] Patch(byte[] file, int at, ReadOnlySpan<byte> bytes)
    {
        var copy = (byte[])file.Clone();
        bytes.CopyTo(copy.AsSpan(at));
        return copy;
    }

    private static byte[] PatchU16(byte[] file, int at, ushort value)
    {
        var copy = (byte[])file.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    private static byte[] PatchU32(byte[] file, int at, uint value)
    {
        var copy = (byte[])file.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }
}
