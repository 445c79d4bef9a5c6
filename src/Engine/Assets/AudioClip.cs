namespace Gravewarden.Engine;

/// <summary>A sound held in memory as interleaved float samples in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 or 2 channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the sample rate is positive");
        this.name = name;
        Samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>The clip's name; content sets it to the name the clip is loaded by.</summary>
    public string name { get; set; }
    public int channels { get; }
    public int frequency { get; }
    public float[] Samples { get; }
    public int samples => Samples.Length / channels;
    public float length => samples / (float)frequency;

    /// <summary>Decodes a RIFF/WAVE file (8- or 16-bit PCM, mono or stereo); a <see cref="FormatException"/> says what is wrong with bad bytes.</summary>
    public static AudioClip FromWav(string name, byte[] data) => WavDecoder.Decode(name, data);
}
