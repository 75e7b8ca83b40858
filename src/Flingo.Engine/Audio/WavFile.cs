using System.Buffers.Binary;

namespace Flingo.Engine;

/// <summary>
/// Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit floating point, plain or in
/// the extensible format, any number of channels up to <see cref="MaximumChannels"/>. Every length in the
/// file is checked against the bytes really there, so a damaged file fails with
/// <see cref="InvalidDataException"/> naming what is wrong, never with a crash or a huge allocation.
/// </summary>
public static class WavFile
{
    public const int MaximumChannels = 8;

    public const int MaximumSampleRate = 384_000;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads a WAV file's bytes into a clip; <paramref name="name"/> names it in messages.</summary>
    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Damaged(name, "not a WAV file (no RIFF/WAVE header)");
        }

        // The RIFF size is often wrong in files written by streaming tools; the real length rules.
        var position = 12;
        var haveFormat = false;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        var sampleRate = 0u;
        while (position + 8 <= file.Length)
        {
            var id = file.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(position + 4, 4));
            var body = position + 8;
            var remaining = file.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > remaining)
                {
                    throw Damaged(name, $"the format chunk is {size} bytes long, with {remaining} bytes left in the file");
                }

                var fmt = file.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 40)
                    {
                        throw Damaged(name, "the extensible format chunk is too short");
                    }

                    // The sub-format GUID starts with the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw Damaged(name, "the sound data comes before its format");
                }

                if (size > remaining)
                {
                    throw Damaged(name, $"the sound data claims {size} bytes, but only {remaining} are in the file (truncated?)");
                }

                return Decode(name, format, channels, sampleRate, bits, blockAlign, file.Slice(body, (int)size));
            }

            if (size > remaining)
            {
                throw Damaged(name, $"the chunk \"{Printable(id)}\" claims {size} bytes, but only {remaining} are in the file");
            }

            // Chunks are padded to an even length.
            position = body + (int)size + (int)(size & 1);
        }

        throw Damaged(name, haveFormat ? "there is no sound data" : "there is no format chunk");
    }

    /// <summary>
    /// Writes a clip as 16-bit PCM (what every player reads), each sample rounded to the nearest step and
    /// clamped to the range; the same clip always gives the same bytes.
    /// </summary>
    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);
        var dataBytes = clip.Samples.Length * 2;
        var header = new byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(4), (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(header.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(20), FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(22), (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(24), (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(28), (uint)(clip.SampleRate * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(32), (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(34), 16);
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(40), (uint)dataBytes);
        stream.Write(header);
        var data = new byte[dataBytes];
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            var v = Math.Clamp(MathF.Round(clip.Samples[i] * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), (short)v);
        }

        stream.Write(data);
    }

    /// <summary>Reads a WAV file from disk.</summary>
    public static AudioClip Load(string name, string path) => Read(name, File.ReadAllBytes(path));

    private static AudioClip Decode(string name, ushort format, ushort channels, uint sampleRate, ushort bits, ushort blockAlign, ReadOnlySpan<byte> data)
    {
        if (channels is < 1 or > MaximumChannels)
        {
            throw Damaged(name, $"{channels} channels (1 to {MaximumChannels} are supported)");
        }

        if (sampleRate is < 1 or > MaximumSampleRate)
        {
            throw Damaged(name, $"a sample rate of {sampleRate} per second");
        }

        var supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!supported)
        {
            throw Damaged(name, $"sample format {format} with {bits} bits is not supported (PCM 8/16/24/32 bits or 32-bit float)");
        }

        var bytesPerSample = bits / 8;
        if (blockAlign != bytesPerSample * channels)
        {
            throw Damaged(name, $"a frame of {channels} channels of {bits} bits cannot be {blockAlign} bytes");
        }

        // A partial last frame (a file cut mid-sample) is dropped.
        var frames = data.Length / blockAlign;
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => Sanitize(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return new AudioClip(name, channels, (int)sampleRate, samples);
    }

    /// <summary>Keeps a hostile float file from feeding the mixer infinities or NaNs.</summary>
    private static float Sanitize(float f) => float.IsFinite(f) ? Math.Clamp(f, -1f, 1f) : 0f;

    private static string Printable(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        }

        return new string(chars);
    }

    private static InvalidDataException Damaged(string name, string why) => new($"The sound \"{name}\" cannot be read: {why}.");
}
