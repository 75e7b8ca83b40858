/*
 * Decodes just enough of the PNG format to look up single pixels. Read walks the file's chunks,
 * takes size and colour type from IHDR, joins the IDAT data and inflates it; Unfilter then
 * rebuilds the rows, with Paeth for one of the filters. The result is held as four bytes a pixel
 * whatever the file had, so the indexer needs a single formula. Keep works on the file alone and
 * needs no decoding.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Flingo.Desktop.Tests.Support;

/// <summary>The pixels of an 8-bit RGB or RGBA PNG file (what the game's screenshots are), for sampling colours.</summary>
internal sealed class PngPicture
{
    private readonly byte[] _rgba;

    private PngPicture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    /// <summary>Copies a picture into TestResults/ beside the tests, names it in the test's output, and gives its path there.</summary>
    public static string Keep(Xunit.Abstractions.ITestOutputHelper output, string path, string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "TestResults")).FullName;
        var kept = Path.Combine(folder, name);
        // With no screenshot the path is still returned but nothing is copied, so a picture from
        // an earlier run may still lie there.
        if (File.Exists(path))
        {
            File.Copy(path, kept, overwrite: true);
            output.WriteLine($"Screenshot: {kept}");
        }

        return kept;
    }

    public int Height { get; }

    /// <summary>
    /// Row 0 is the top. Keep x below Width, since a larger one lands in the next row. Alpha is
    /// stored but not returned.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static PngPicture Read(string path)
    {
        var file = File.ReadAllBytes(path);
        // Chunks begin after the 8-byte PNG signature.
        var pos = 8;
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bytes 8, 10 and 12 of IHDR are bit depth, compression method and interlacing;
                // Unfilter relies on one byte per channel and on rows in plain order.
                if (data[8] != 8 || data[12] != 0 || data[10] != 0)
                {
                    throw new InvalidDataException("Only 8-bit, non-interlaced PNG files are read here.");
                }

                channels = data[9] switch
                {
                    6 => 4,
                    2 => 3,
                    _ => throw new InvalidDataException($"PNG colour type {data[9]} is not read here."),
                };
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are pieces of one zlib stream, so they can only be inflated once
                // joined.
                compressed.Write(data);
            }

            // Besides its data a chunk has 12 bytes: length, type and checksum, 4 each.
            pos += 12 + length;
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngPicture(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Stays zero for the first row, which has no row above it. The two buffers swap after each
        // row.
        var previous = new byte[stride];
        var line = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row is preceded by one filter byte, hence stride + 1.
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, line, 0, stride);
            for (var x = 0; x < stride; x++)
            {
                // The neighbours are the same channel one pixel to the left, above, and above
                // left. The left one is already rebuilt, because line is overwritten in place.
                int a = x >= channels ? line[x - channels] : 0;
                int b = previous[x];
                int c = x >= channels ? previous[x - channels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // PNG filters count modulo 256, so the cast must wrap: 200 + 100 gives 44.
                line[x] = (byte)(line[x] + predictor);
            }

            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[(x * channels) + 1];
                rgba[o + 2] = line[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? line[(x * channels) + 3] : (byte)255;
            }

            (previous, line) = (line, previous);
        }

        return rgba;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 50, b = 60,
    /// c = 50 the estimate is 60, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
