/*
 * Converts clips to 16-bit PCM WAV images and back. Write saves the image that ToBytes builds in
 * memory, with a fixed 44-byte header. Read does not assume that layout: it walks the chunks from
 * byte 12, skips those it doesn't know, takes channels and rate from the format chunk and returns
 * at the first data chunk.
 */
using System.Buffers.Binary;

namespace Valet.Engine.Audio;

/// <summary>Writes clips as 16-bit PCM RIFF/WAVE files.</summary>
public static class WavFile
{
    private const int HeaderSize = 44;

    public static void Write(AudioClip clip, string path)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(path);
        File.WriteAllBytes(path, ToBytes(clip));
    }

    /// <summary>The whole file image: a 44-byte header followed by little-endian 16-bit samples.</summary>
    public static byte[] ToBytes(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ReadOnlySpan<float> samples = clip.Samples;
        int dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        Span<byte> b = bytes;
        int blockAlign = clip.Channels * 2;

        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the 8 bytes of tag and size before it, hence 44 - 8 = 36. A
        // clip of 100 samples has 200 data bytes and stores 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        // Bytes per second: stereo at 44100 Hz has a block of 4 bytes, giving 176400.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataSize);

        Span<byte> data = b[HeaderSize..];
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], AudioClip.ToPcm16(samples[i]));
        }

        return bytes;
    }

    /// <summary>Reads a 16-bit PCM WAV image back into a clip (the form <see cref="ToBytes"/> writes).</summary>
    public static AudioClip Read(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderSize || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"'{name}' is not a RIFF/WAVE file.");
        }

        int channels = 0;
        int sampleRate = 0;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            // The body is cut to the bytes that remain, so a data chunk that claims more than the
            // file holds still yields the samples present.
            ReadOnlySpan<byte> body = bytes.Slice(pos + 8, Math.Min(size, bytes.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                short format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                short bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                if (format != 1 || bits != 16)
                {
                    throw new InvalidDataException($"'{name}': only 16-bit PCM is read (format {format}, {bits} bits).");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Channels stays 0 until a format chunk is read, so it doubles as the sign that
                // none has come yet.
                if (channels == 0)
                {
                    throw new InvalidDataException($"'{name}': the data chunk comes before the format chunk.");
                }

                // Integer division drops an odd last byte: a 5-byte body gives 2 samples.
                var pcm = new short[body.Length / 2];
                for (int i = 0; i < pcm.Length; i++)
                {
                    pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                }

                return AudioClip.FromPcm16(name, pcm, sampleRate, channels);
            }

            // Chunks start on even offsets, so an odd size is followed by one pad byte: size 5
            // advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"'{name}' has no data chunk.");
    }
}
