/*
 * Decodes a PNG screenshot into memory so that tests can compare pixels, average rows and count
 * colours. Load walks the chunks, joins and inflates the image data, and passes the rows to
 * Unfilter, which undoes the PNG row filters and widens each pixel to four bytes. The constructor
 * is private, so other classes get an image only through Load.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ringroad.Tests.Smoke;

/// <summary>Just enough PNG reading to check a screenshot: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Rows run from the top, four bytes a pixel; alpha is left out of the result. Keep x below
    /// Width, as a larger one can land in the next row.
    /// </summary>
    public (int r, int g, int b) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    /// <summary>Mean colour of the rows from <paramref name="fromRow"/> (inclusive) to <paramref name="toRow"/> (exclusive).</summary>
    public (double r, double g, double b) MeanOfRows(int fromRow, int toRow)
    {
        // An empty row range divides zero by zero and gives NaN for all three means.
        double r = 0, g = 0, b = 0;
        long n = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < Width; x++)
            {
                var (pr, pg, pb) = this[x, y];
                r += pr; g += pg; b += pb; n++;
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Samples every second column and row, so the count is a lower bound: a colour found only
    /// between the samples is missed.
    /// </summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += 2)
            for (int x = 0; x < Width; x += 2)
            {
                var (r, g, b) = this[x, y];
                seen.Add(r << 16 | g << 8 | b);
            }
        return seen.Count;
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P') throw new InvalidDataException($"{path} is not a PNG file");
        int pos = 8, width = 0, height = 0, channels = 0;
        var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG files are read here");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {body[9]} is not read here") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // The 12 are the chunk's length, type and checksum, four bytes each, around the body.
            pos += 12 + len;
        }
        // The IDAT bodies form one zlib stream, so they are joined before inflating. Without the
        // rewind the decompressor would start at the end and find nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each raw row is one filter byte and then stride bytes: with a stride of 1920, row 2
            // starts at 3842.
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours to the left, above and above left, zero outside the image. The
                // left one must already be unfiltered, so bytes are taken in rising order.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return rgba;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
