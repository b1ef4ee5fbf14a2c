/*
 * Checks the PNG writer against a small independent reader. EncodePng's bytes go through
 * ReadChunks, which splits the file and verifies each checksum, and then Decode, which inflates
 * and unfilters the image data for comparison with the source pixels. A second test saves to disk
 * and compares the file with the in-memory encoding.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Valet.Engine.Rendering;
using Valet.Engine.Rendering.Raster;

namespace Valet.Engine.Tests.Rendering;

public class PngEncodeTests
{
    [Fact]
    public void Encoded_image_has_valid_chunks_and_decodes_to_the_same_pixels()
    {
        // Unequal sides expose swapped dimensions. Random bytes cover varied alpha values, and the
        // disc adds a flat area.
        var img = new PixelImage(37, 23);
        var rng = new Random(5);
        rng.NextBytes(img.Pixels);
        img.FillCircle(new System.Numerics.Vector2(18, 11), 9f, Color.Yellow);

        byte[] png = img.EncodePng();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal("IHDR", chunks[0].Type);
        Assert.Equal("IEND", chunks[^1].Type);
        byte[] ihdr = chunks[0].Data;
        Assert.Equal(37, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(23, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Eight bits per channel, colour type 6 (RGBA), then standard compression, standard
        // filtering and no interlacing; Decode relies on this layout.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..13]);

        // Image data may be split over several chunks, which form one zlib stream only when joined
        // in file order.
        byte[] idat = [.. chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Data)];
        byte[] decoded = Decode(idat, 37, 23);
        Assert.Equal(img.Pixels, decoded);
    }

    [Fact]
    public void SavePng_writes_a_file_in_a_new_folder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "valet-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the unique folder nor its subfolder exists yet, so SavePng has to create
            // both.
            string path = Path.Combine(dir, "sub", "one.png");
            new PixelImage(2, 2).Clear(Color.Green).SavePng(path);
            Assert.Equal(new PixelImage(2, 2).Clear(Color.Green).EncodePng(), File.ReadAllBytes(path));
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    /// <summary>
    /// Starts after the 8-byte signature. A chunk is a 4-byte length, 4-byte type, the data and a
    /// 4-byte checksum, hence the step of 12 + len.
    /// </summary>
    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        int i = 8;
        while (i < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(i));
            string type = Encoding.ASCII.GetString(png, i + 4, 4);
            byte[] data = png[(i + 8)..(i + 8 + len)];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(i + 8 + len));
            // The checksum covers type and data but not the length.
            Assert.Equal(Crc32(png.AsSpan(i + 4, len + 4)), crc);
            list.Add((type, data));
            i += 12 + len;
        }

        return list;
    }

    /// <summary>Inflates and unfilters (all five PNG filters) without trusting the writer's choices.</summary>
    private static byte[] Decode(byte[] idat, int w, int h)
    {
        using var z = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] data = raw.ToArray();
        int stride = w * 4;
        // Each row carries one filter byte before its pixels: here (148 + 1) * 23 = 3427 bytes.
        Assert.Equal((stride + 1) * h, data.Length);
        byte[] px = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            byte filter = data[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // Neighbours come from bytes already decoded: same channel one pixel left, above,
                // and above left. Those outside the image count as 0.
                int a = x >= 4 ? px[(y * stride) + x - 4] : 0;
                int b = y > 0 ? px[((y - 1) * stride) + x] : 0;
                int c = x >= 4 && y > 0 ? px[((y - 1) * stride) + x - 4] : 0;
                int v = data[(y * (stride + 1)) + 1 + x];
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter"),
                };
                // The cast wraps modulo 256 as the format requires: 200 + 100 gives 44.
                px[(y * stride) + x] = (byte)(v + pred);
            }
        }

        return px;
    }

    /// <summary>
    /// Works bit by bit, lowest bit first, starting from all ones and inverting at the end.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, so b wins with a distance of 2.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
