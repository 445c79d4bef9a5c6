namespace Gravewarden.Engine;

/// <summary>
/// Sounds made in code (mono clips): tones with a pitch slide for blips and chimes, enveloped noise
/// bursts for hits, swings and thuds. The same arguments give the same samples.
/// Content names them in sounds/generated.json (see content/README.md).
/// </summary>
public static class SoundFactory
{
    /// <summary>
    /// A tone of <paramref name="duration"/> seconds gliding from <paramref name="frequency"/> to
    /// <paramref name="endFrequency"/> Hz (0: no glide), faded in over <paramref name="attack"/> and out over <paramref name="release"/> seconds.
    /// </summary>
    public static AudioClip Tone(float frequency, float duration, float volume = 0.5f, Waveform wave = Waveform.Sine,
        float endFrequency = 0f, float attack = 0.01f, float release = 0.05f, int sampleRate = 22050)
    {
        Check(duration, sampleRate, volume, attack, release);
        if (!(frequency > 0) || endFrequency < 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "a tone's frequency is positive");
        float end = endFrequency > 0 ? endFrequency : frequency;
        int n = SampleCount(duration, sampleRate);
        var samples = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sampleRate;
            float f = frequency + (end - frequency) * (i / (float)n);
            float left = (n - 1 - i) / (float)sampleRate; // reaches 0 on the last sample: no click
            samples[i] = volume * Envelope(t, left, attack, release) * Shape(wave, (float)phase);
            phase = (phase + f / sampleRate) % 1.0;
        }
        return new AudioClip("tone", samples, 1, sampleRate);
    }

    /// <summary>
    /// White noise darkened by <paramref name="brightness"/> (1: hiss, 0.05: a dull thud), rising over
    /// <paramref name="attack"/> seconds and then dying away exponentially to silence at the end.
    /// </summary>
    public static AudioClip NoiseBurst(float duration, float volume = 0.5f, float attack = 0.005f, float brightness = 1f,
        int seed = 1, int sampleRate = 22050)
    {
        Check(duration, sampleRate, volume, attack, 0f);
        if (!(brightness > 0 && brightness <= 1)) throw new ArgumentOutOfRangeException(nameof(brightness), brightness, "brightness is in (0, 1]");
        int n = SampleCount(duration, sampleRate);
        var samples = new float[n];
        var rng = new System.Random(seed);
        float filtered = 0f;
        float decay = Math.Max(duration - attack, 1e-4f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sampleRate;
            filtered += brightness * ((float)(rng.NextDouble() * 2 - 1) - filtered);
            // Down to -60 dB at the end, then the last samples fade to exact silence (no click).
            float env = t < attack ? t / attack : MathF.Exp(-6.9f * (t - attack) / decay);
            env *= Math.Min(1f, (n - 1 - i) / (0.002f * sampleRate + 1));
            samples[i] = Math.Clamp(volume * env * filtered / MathF.Sqrt(brightness), -1f, 1f);
        }
        return new AudioClip("noise", samples, 1, sampleRate);
    }

    static void Check(float duration, int sampleRate, float volume, float attack, float release)
    {
        if (!(duration > 0) || duration > 60) throw new ArgumentOutOfRangeException(nameof(duration), duration, "a generated sound lasts more than 0 and at most 60 seconds");
        if (sampleRate < 1000 || sampleRate > 96000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate is 1000..96000 Hz");
        if (!(volume >= 0 && volume <= 1)) throw new ArgumentOutOfRangeException(nameof(volume), volume, "volume is 0..1");
        if (!(attack >= 0) || !(release >= 0)) throw new ArgumentOutOfRangeException(nameof(attack), "attack and release are not negative");
    }

    static int SampleCount(float duration, int rate) => Math.Max(1, (int)MathF.Round(duration * rate));

    static float Envelope(float t, float left, float attack, float release)
    {
        float rise = attack > 0 ? Math.Min(1f, t / attack) : 1f;
        float fall = release > 0 ? Math.Clamp(left / release, 0f, 1f) : 1f;
        return Math.Min(rise, fall);
    }

    static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };
}
