/*
 * Walks the chunks of a RIFF/WAVE byte array and turns its PCM samples into an AudioClip of
 * interleaved floats from -1 up to just under 1. Decode notes the format and the raw sample bytes
 * as it meets them, in either order, and converts only after the walk, because ToFloats needs the
 * bit depth and channel count. ReadFormat rejects what ToFloats cannot handle, so it must run
 * first. Unusable input ends in a FormatException.
 */
using System.Buffers.Binary;

namespace Gravewarden.Engine;

/// <summary>Reads the sounds the game ships: RIFF/WAVE with 8-bit (unsigned) or 16-bit (signed) PCM samples.</summary>
internal static class WavDecoder
{
    const ushort FormatPcm = 1;
    const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Decode(string name, byte[] data)
    {
        var bytes = data.AsSpan();
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new FormatException("not a WAV file (no RIFF/WAVE header)");

        int channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> samples = default;
        bool haveFormat = false, haveData = false;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            // The loop condition keeps body within the array, so the subtraction below cannot go
            // negative, and a huge declared size is cut to what is left.
            int body = at + 8;
            // A data chunk cut short (a file copied in part) keeps what arrived; any other chunk must be whole.
            int available = (int)Math.Min(size, (uint)(bytes.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16 || available < size) throw new FormatException("the WAV format chunk is truncated");
                (channels, rate, bits) = ReadFormat(bytes.Slice(body, available));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Only a view is kept here; if a chunk repeats, the last one wins.
                samples = bytes.Slice(body, available);
                haveData = true;
            }
            at = body + available + (available & 1); // chunks are padded to even sizes
        }
        if (!haveFormat) throw new FormatException("the WAV file has no format chunk");
        if (!haveData) throw new FormatException("the WAV file has no data chunk");
        return new AudioClip(name, ToFloats(samples, bits, channels), channels, rate);
    }

    /// <summary>
    /// Needs at least 16 bytes, which Decode checks, as the bit depth sits at offset 14. An
    /// extensible header under 26 bytes keeps its 0xFFFE tag and is rejected.
    /// </summary>
    static (int channels, int rate, int bits) ReadFormat(ReadOnlySpan<byte> fmt)
    {
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // Extensible headers carry the real format in the first two bytes of their sub-format GUID.
        if (format == FormatExtensible && fmt.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        if (format != FormatPcm) throw new FormatException($"unsupported WAV encoding {format} (only PCM is read)");
        if (bits != 8 && bits != 16) throw new FormatException($"unsupported WAV sample size {bits} bits (8 or 16 are read)");
        if (channels < 1 || channels > 2) throw new FormatException($"unsupported WAV channel count {channels} (mono or stereo)");
        if (rate <= 0) throw new FormatException($"invalid WAV sample rate {rate}");
        return (channels, rate, bits);
    }

    static float[] ToFloats(ReadOnlySpan<byte> data, int bits, int channels)
    {
        // Never zero, since ReadFormat allows only 8 or 16 bits and one or two channels. For
        // 16-bit stereo it is 4, so 10 data bytes give 2 frames and 4 floats.
        int frameBytes = bits / 8 * channels;
        int frames = data.Length / frameBytes; // a torn last frame is dropped
        var result = new float[frames * channels];
        if (bits == 8)
        {
            // Unsigned bytes are centred on 128: 0 becomes -1, 128 becomes 0 and 255 about 0.992.
            for (int i = 0; i < result.Length; i++) result[i] = (data[i] - 128) / 128f;
        }
        else
        {
            for (int i = 0; i < result.Length; i++) result[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
        }
        return result;
    }
}
