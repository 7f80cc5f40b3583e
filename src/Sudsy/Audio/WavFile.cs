/*
 * Writes mono 16-bit WAV files and reads several sample formats back as mono floats. Write puts a
 * fixed 44-byte header before the bytes from Synth.ToBytes. Read walks the chunks, remembers the
 * format it meets, and hands the first data chunk to Decode, so the format must come before the
 * data.
 */
using System.Buffers.Binary;
using System.Text;

namespace Sudsy.Audio;

/// <summary>Minimal WAV writing (for listening to clips) and reading (for checking what a device wrote).</summary>
internal static class WavFile
{
    public static void Write(string path, short[] pcm, int sampleRate = Synth.SampleRate)
    {
        var data = Synth.ToBytes(pcm);
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs, Encoding.ASCII);
        w.Write("RIFF"u8);
        // Counts all that follows this field: 4 for "WAVE", 24 for the format chunk and 8 for the
        // data header. Two samples give 36 + 4 = 40.
        w.Write(36 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // Format 1 is integer PCM; the next field is one channel.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        // Bytes per second, one channel of two bytes: 44100 gives 88200.
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
    }

    /// <summary>
    /// Reads 8/16/24/32-bit integer or 32-bit float WAV, mixed down to mono in -1..1. A data chunk whose size
    /// was never filled in (a writer that was not closed) is read to the end of the file.
    /// </summary>
    public static (float[] Samples, int SampleRate) Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || Encoding.ASCII.GetString(b, 0, 4) != "RIFF" || Encoding.ASCII.GetString(b, 8, 4) != "WAVE")
            throw new InvalidDataException($"{path}: not a WAV file");

        int channels = 0, rate = 0, bits = 0, format = 0;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = Encoding.ASCII.GetString(b, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            var body = pos + 8;
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 14));
                // The extensible format keeps its real code in the first two bytes of the
                // subformat, at offset 24.
                if (format == 0xFFFE && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(body + 24));
            }
            else if (id == "data")
            {
                if (channels == 0 || bits == 0)
                    throw new InvalidDataException($"{path}: data before format");
                // A zero or negative size, or one past the end of the file, means taking what is
                // left.
                var length = size <= 0 || body + size > b.Length ? b.Length - body : size;
                return (Decode(b.AsSpan(body, length), format, channels, bits), rate);
            }
            // Chunks are padded to even length, so a 5-byte body moves on by 6.
            pos = body + Math.Max(size, 0) + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int channels, int bits)
    {
        var bytesPer = bits / 8;
        // Whole division drops an incomplete last frame.
        var frames = data.Length / (bytesPer * channels);
        var result = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            var sum = 0.0;
            for (var c = 0; c < channels; c++)
            {
                var s = data.Slice((f * channels + c) * bytesPer, bytesPer);
                // 8-bit samples are unsigned around 128. For 24 bits, shifting up and back down
                // copies the sign bit: FF FF FF becomes -1, not 16777215.
                sum += (format, bits) switch
                {
                    (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                    (_, 8) => (s[0] - 128) / 128.0,
                    (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768.0,
                    (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608.0,
                    (_, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0,
                    _ => throw new InvalidDataException($"unsupported WAV sample format {format}/{bits} bits"),
                };
            }
            // Averaging, not adding, keeps full-scale channels within range.
            result[f] = (float)(sum / channels);
        }
        return result;
    }
}
