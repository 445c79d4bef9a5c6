/*
 * Builds WAV files in memory and checks how AudioClip.FromWav decodes or rejects them. Format
 * makes the body of a format chunk, Chunk wraps a body with its id and size, and Riff joins chunks
 * under the file header. The Good and Bad tables combine these into cases for the two theories.
 */
using System.Text;
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Content;

public class WavDecodingTests
{
    /// <summary>
    /// Passing declaredSize writes a size that disagrees with the body, which imitates a file cut
    /// off in the middle of a chunk.
    /// </summary>
    static byte[] Chunk(string id, byte[] body, int? declaredSize = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes(id));
        w.Write(declaredSize ?? body.Length);
        w.Write(body);
        if (body.Length % 2 == 1 && declaredSize is null) w.Write((byte)0); // a torn chunk ends the file unpadded
        return ms.ToArray();
    }

    /// <summary>
    /// Gives 16 bytes, or 40 when extensible: 16, then a 2-byte length and the 22 bytes it
    /// announces.
    /// </summary>
    static byte[] Format(int format, int channels, int rate, int bits, bool extensible = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((ushort)(extensible ? 0xFFFE : format));
        w.Write((ushort)channels);
        w.Write(rate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo at 16 bits gives 176400 and 4.
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            // The 22 bytes are 2 for the valid bits, 4 for the channel mask and 16 for the GUID.
            w.Write((ushort)22); w.Write((ushort)bits); w.Write(0);
            w.Write((ushort)format); w.Write(new byte[14]); // sub-format GUID: the format, then the fixed tail
        }
        return ms.ToArray();
    }

    /// <summary>
    /// The size field counts the 4 bytes of "WAVE" and the chunks with their headers and padding,
    /// but not the first 8 bytes of the file.
    /// </summary>
    static byte[] Riff(params byte[][] chunks) =>
        Encoding.ASCII.GetBytes("RIFF").Concat(BitConverter.GetBytes(4 + chunks.Sum(c => c.Length))).Concat(Encoding.ASCII.GetBytes("WAVE")).Concat(chunks.SelectMany(c => c)).ToArray();

    static byte[] Pcm16(params short[] samples) => samples.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// 8-bit samples are unsigned around 128, so 192 gives (192 - 128) / 128 = 0.5; 16-bit ones are
    /// signed and divided by 32768. The 3-byte LIST chunk has a pad byte that must be skipped to
    /// reach the data. The cut case holds 5 bytes of a declared 100: two whole samples, and a lone
    /// byte that is dropped.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float[]> Good => new()
    {
        { "8-bit mono", Riff(Chunk("fmt ", Format(1, 1, 11025, 8)), Chunk("data", new byte[] { 0, 128, 255 })), 1, 11025, new[] { -1f, 0f, 127 / 128f } },
        { "16-bit stereo", Riff(Chunk("fmt ", Format(1, 2, 44100, 16)), Chunk("data", Pcm16(-32768, 16384, 0, 32767))), 2, 44100, new[] { -1f, 0.5f, 0f, 32767 / 32768f } },
        { "extensible header", Riff(Chunk("fmt ", Format(1, 1, 22050, 16, extensible: true)), Chunk("data", Pcm16(8192))), 1, 22050, new[] { 0.25f } },
        { "odd-sized chunk before the data", Riff(Chunk("fmt ", Format(1, 1, 8000, 8)), Chunk("LIST", new byte[] { 1, 2, 3 }), Chunk("data", new byte[] { 192 })), 1, 8000, new[] { 0.5f } },
        { "data cut short keeps what arrived", Riff(Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("data", Pcm16(16384, 8192, 1)[..5], declaredSize: 100)), 1, 8000, new[] { 0.5f, 0.25f } },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Pcm_wav_decodes_to_float_samples(string why, byte[] wav, int channels, int rate, float[] samples)
    {
        var clip = AudioClip.FromWav(why, wav);
        Assert.Equal((channels, rate), (clip.channels, clip.frequency));
        // Exact comparison works because dividing by 128 or 32768, both powers of two, loses
        // nothing in a float.
        Assert.Equal(samples, clip.Samples);
    }

    /// <summary>
    /// Each row breaks one thing, so the message can only come from that check; the 24-bit row, for
    /// instance, has 6 bytes, two whole samples.
    /// </summary>
    public static TheoryData<byte[], string> Bad => new()
    {
        { Encoding.ASCII.GetBytes("OggS not a wav at all"), "not a WAV file (no RIFF/WAVE header)" },
        { Riff(Chunk("data", new byte[] { 1, 2 })), "the WAV file has no format chunk" },
        { Riff(Chunk("fmt ", Format(1, 1, 8000, 8))), "the WAV file has no data chunk" },
        { Riff(Chunk("fmt ", Format(1, 1, 8000, 8)[..10])), "the WAV format chunk is truncated" },
        { Riff(Chunk("fmt ", Format(1, 1, 8000, 24)), Chunk("data", new byte[6])), "unsupported WAV sample size 24 bits (8 or 16 are read)" },
        { Riff(Chunk("fmt ", Format(3, 1, 8000, 32)), Chunk("data", new byte[8])), "unsupported WAV encoding 3 (only PCM is read)" },
        { Riff(Chunk("fmt ", Format(1, 3, 8000, 16)), Chunk("data", new byte[6])), "unsupported WAV channel count 3 (mono or stereo)" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void Bad_wav_bytes_say_what_is_wrong(byte[] wav, string expected)
    {
        var e = Assert.Throws<FormatException>(() => AudioClip.FromWav("bad", wav));
        Assert.Equal(expected, e.Message);
    }
}
