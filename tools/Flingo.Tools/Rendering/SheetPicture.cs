/*
 * Decodes PNG files into an array of RGB bytes, shrinks one picture into another and encodes the
 * result as PNG again. Read gathers the compressed chunks, inflates them and has Unfilter restore
 * each row from the row above it before the colours are copied. Paste works on the decoded arrays
 * alone. Write goes the other way, with unfiltered rows, and WriteChunk adds to each chunk a
 * checksum taken from the shared CrcTable.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Flingo.Tools.Rendering;

/// <summary>
/// A picture in memory, 8-bit RGB, read from and written to PNG files: just enough of PNG for the game's own
/// screenshots (8-bit RGB or RGBA, not interlaced) and for a contact sheet made of them.
/// </summary>
internal sealed class SheetPicture
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Fills red, green and blue with the same value, so the background is a shade of grey, black
    /// by default.
    /// </summary>
    public SheetPicture(int width, int height, byte background = 0)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
        Array.Fill(Pixels, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Red, green, blue of each pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Reads a PNG file; one this reader does not handle throws <see cref="InvalidDataException"/>.</summary>
    public static SheetPicture Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{file} is not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // Starts behind the 8 signature bytes. A chunk is a 4-byte length, a 4-byte type, the data
        // and a 4-byte CRC, with big-endian numbers; the loop goes on while a length and a type
        // still fit.
        for (var at = 8; at + 8 <= bytes.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at));
            var type = Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                // PNG colour type 2 is RGB and 6 is RGBA. Palette and grey pictures get 0 and are
                // refused below, together with a bit depth other than 8 or any interlacing.
                channels = data[9] switch { 2 => 3, 6 => 4, _ => 0 };
                if (data[8] != 8 || channels == 0 || data[12] != 0)
                {
                    throw new InvalidDataException($"{file}: only 8-bit RGB or RGBA pictures without interlacing are read");
                }
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are pieces of one zlib stream, so they are joined before
                // anything is inflated.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // The 12 bytes are length, type and CRC: a header chunk with 13 data bytes moves on by
            // 25.
            at += 12 + length;
        }

        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is stored with one filter byte in front: an RGB picture 2 pixels wide has a
        // stride of 6 and takes 7 bytes a row.
        var raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);
        var picture = new SheetPicture(width, height);
        // Zeros stand in for the row above the first one, as the PNG filters expect. After each
        // row the two buffers change places, so the row just restored becomes the reference for
        // the next.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            raw.AsSpan((y * (stride + 1)) + 1, stride).CopyTo(row);
            Unfilter(filter, row, previous, channels);
            for (var x = 0; x < width; x++)
            {
                // Copies 3 bytes whatever the channel count, which drops the alpha of RGBA pixels
                // without blending.
                row.AsSpan(x * channels, 3).CopyTo(picture.Pixels.AsSpan(((y * width) + x) * 3));
            }

            (previous, row) = (row, previous);
        }

        return picture;
    }

    /// <summary>Copies <paramref name="source"/> shrunk by a whole <paramref name="factor"/> (each pixel the mean of its block) with its top left at (x, y).</summary>
    public void Paste(SheetPicture source, int factor, int x, int y)
    {
        // Whole blocks only: a source 5 pixels wide at factor 2 gives 2 columns, and its last
        // column is left out. The factor must be at least 1.
        for (var ty = 0; ty < source.Height / factor; ty++)
        {
            for (var tx = 0; tx < source.Width / factor; tx++)
            {
                // Clips at the right and bottom edges only, so x and y must not be negative.
                if (x + tx >= Width || y + ty >= Height)
                {
                    continue;
                }

                for (var c = 0; c < 3; c++)
                {
                    var sum = 0;
                    for (var dy = 0; dy < factor; dy++)
                    {
                        for (var dx = 0; dx < factor; dx++)
                        {
                            sum += source.Pixels[(((((ty * factor) + dy) * source.Width) + (tx * factor) + dx) * 3) + c];
                        }
                    }

                    // The mean is taken for each channel and rounded down: 10, 11, 11 and 11 add
                    // up to 43, and 43 / 4 gives 10.
                    Pixels[((((y + ty) * Width) + x + tx) * 3) + c] = (byte)(sum / (factor * factor));
                }
            }
        }
    }

    /// <summary>Writes the picture as an 8-bit RGB PNG file.</summary>
    public void Write(string file)
    {
        using var raw = new MemoryStream();
        // Disposing the compressor writes its last bytes into raw, so this block has to end before
        // raw is copied into the IDAT chunk.
        using (var deflate = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < Height; y++)
            {
                // Filter type 0, so the row's bytes follow unchanged.
                deflate.WriteByte(0);
                deflate.Write(Pixels, y * Width * 3, Width * 3);
            }
        }

        using var png = File.Create(file);
        png.Write(Signature);
        // Width, height, bit depth 8 and colour type 2 are filled in; the last three bytes stay 0
        // for compression, filter method and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)Height);
        header[8] = 8;
        header[9] = 2;
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", raw.ToArray());
        WriteChunk(png, "IEND", []);
    }

    /// <summary>
    /// Restores a row in place, from left to right, because "left" must already be a restored byte.
    /// bpp is the distance in bytes to the same channel of the pixel before; the first pixel has 0
    /// there. Sums wrap at 256, so 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, byte[] row, byte[] previous, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0, up = previous[i], upLeft = i >= bpp ? previous[i - bpp] : 0;
            row[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] + left),
                2 => (byte)(row[i] + up),
                3 => (byte)(row[i] + ((left + up) / 2)),
                4 => (byte)(row[i] + Paeth(left, up, upLeft)),
                _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is closest to left + up - upper left, with ties
    /// going to left, then up. For 10, 20 and 15 the estimate is 15, the distances are 5, 5 and 0,
    /// and the result is 15.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(number, (uint)data.Length);
        png.Write(number);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        // The checksum covers type and data but not the length. It starts with all bits set and is
        // inverted at the end, as PNG's CRC-32 requires.
        var crc = 0xFFFFFFFFu;
        foreach (var b in typed)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(number, crc ^ 0xFFFFFFFFu);
        png.Write(number);
    }

    /// <summary>
    /// Works out the CRC of each possible byte value in 8 single-bit steps, so that WriteChunk can
    /// take a byte at a time. The constant is the CRC-32 polynomial in reversed bit order, which
    /// goes with shifting to the right.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
