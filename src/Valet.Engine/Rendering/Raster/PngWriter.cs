/*
 * Builds a PNG by hand from an image's straight-alpha bytes, using only the .NET library for
 * compression. Encode and Save both go through Write, which emits the signature, then the header,
 * pixel and end chunks in the order the format demands. Compress filters and deflates all rows
 * into one IDAT chunk, and WriteChunk frames each chunk with its length and checksum. The checksum
 * table is built once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Valet.Engine.Rendering.Raster;

/// <summary>Writes a <see cref="PixelImage"/> as an 8-bit RGBA PNG, so drawings can be looked at and kept.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(PixelImage image)
    {
        using var stream = new MemoryStream();
        Write(image, stream);
        return stream.ToArray();
    }

    public static void Save(PixelImage image, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using FileStream file = File.Create(path);
        Write(image, file);
    }

    /// <summary>
    /// The stream is written from its current position and left open for the caller to dispose.
    /// </summary>
    public static void Write(PixelImage image, Stream output)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(output);
        output.Write(Signature);

        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        // Eight bits per channel, then colour type 6 (RGBA); the last three bytes stay zero for
        // deflate, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);

        WriteChunk(output, "IDAT", Compress(image));
        WriteChunk(output, "IEND", []);
    }

    /// <summary>The CRC-32 used by PNG chunks (and zip), over <paramref name="data"/>.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data) => ~UpdateCrc(0xFFFFFFFFu, data);

    private static byte[] Compress(PixelImage image)
    {
        int stride = image.Width * 4;
        // Each row is led by one filter-type byte, so a 2 by 2 image takes (8 + 1) * 2 = 18 bytes.
        byte[] filtered = new byte[(stride + 1) * image.Height];
        byte[] px = image.Pixels;
        for (int y = 0; y < image.Height; y++)
        {
            int o = y * (stride + 1);
            int s = y * stride;
            // The "Sub" filter: each byte minus the same channel of the pixel to its left; smooth art packs well.
            filtered[o] = 1;
            for (int i = 0; i < stride; i++)
            {
                byte left = i >= 4 ? px[s + i - 4] : (byte)0;
                // The difference wraps modulo 256: 5 after 250 stores 11, and a reader gets 5 back
                // from 250 + 11.
                filtered[o + 1 + i] = (byte)(px[s + i] - left);
            }
        }

        using var buffer = new MemoryStream();
        // Disposing the compressor writes its final block and checksum, so this must end before
        // the buffer is read.
        using (var z = new ZLibStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(filtered);
        }

        return buffer.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length; the register carries over between
        // the two and is inverted once, at the end.
        uint crc = ~UpdateCrc(UpdateCrc(0xFFFFFFFFu, typeBytes), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint UpdateCrc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        uint[] table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
