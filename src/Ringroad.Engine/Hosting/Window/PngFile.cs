/*
 * Builds a PNG from its signature, an IHDR chunk, one IDAT chunk holding all the rows, and IEND.
 * Write compresses the rows in memory first, because Chunk must put the data's length ahead of the
 * data; Chunk then ends each chunk with a checksum from Crc, which reads the precomputed Table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ringroad.Engine.Hosting.Window;

/// <summary>Writes RGBA pixels as a PNG file (for the icons a desktop install puts beside the game).</summary>
public static class PngFile
{
    public static void Write(string path, byte[] rgba, int width, int height)
    {
        // Checked before File.Create, so a mismatched size leaves an existing file at the path
        // untouched.
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) throw new ArgumentException("the pixels do not fill the image");
        using var file = File.Create(path);
        file.Write(stackalloc byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        // Closed before packed is read: disposing writes the end of the compressed data, and
        // leaveOpen keeps packed usable.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. Crc leaves the inversions at start
        // and end to this line, so one run can continue across both arrays.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight steps for each byte value: 128 is down to 1 after seven shifts, and the eighth
            // gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
