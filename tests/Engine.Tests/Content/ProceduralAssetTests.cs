/*
 * Checks textures and sounds computed from parameters, with no asset files involved. The tests
 * read single pixels or raw samples and compare them with values worked out from the arguments.
 * Seeded generators are run again with the same seed, which must repeat the data exactly, and with
 * another seed, which must change it.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Content;

public class ProceduralAssetTests
{
    static readonly Color Low = Color.FromHex("#2E4A22"), High = Color.FromHex("#6B4F36");

    [Fact]
    public void Patterns_put_their_colours_where_they_belong()
    {
        // Eight pixels over four cells make each cell 2 pixels wide. Pixel (2, 1) is in cell (1,
        // 0), an odd sum, so white; (7, 7) is in cell (3, 3), an even sum, so black.
        var checker = TextureFactory.Checker(Color.black, Color.white, cells: 4, width: 8, height: 8);
        Assert.Equal(new[] { Color.black, Color.white, Color.white, Color.black },
            new[] { checker.GetPixel(1, 1), checker.GetPixel(2, 1), checker.GetPixel(1, 2), checker.GetPixel(7, 7) });

        var solid = TextureFactory.Solid(Low, 3, 2);
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(solid.GetPixel(0, 0), solid.GetPixel(i % 3, i / 3)));

        var gradient = TextureFactory.Gradient(Color.black, Color.white, width: 1, height: 5);
        // Row 2 of 0 to 4 is the midpoint. Rounding to two places lets an 8-bit value such as
        // 128/255 = 0.502 count as 0.5.
        Assert.Equal(new[] { 0f, 0.5f, 1f }, new[] { gradient.GetPixel(0, 0).r, MathF.Round(gradient.GetPixel(0, 2).r, 2), gradient.GetPixel(0, 4).r });

        var gap = Color.black;
        var planks = TextureFactory.Planks(High, gap, planks: 4, width: 32, height: 32);
        for (int board = 0; board < 4; board++)
        {
            Assert.Equal(gap, planks.GetPixel(5, board * 8)); // a dark line above every board
            // Boards are 32 / 4 = 8 rows high, so row board * 8 + 4 runs through the middle of
            // one, clear of the dark line.
            Assert.Single(Enumerable.Range(0, 32), x => planks.GetPixel(x, board * 8 + 4) == gap); // one butt joint per board
        }
    }

    [Fact]
    public void Noise_is_seeded_stays_between_its_colours_and_tiles()
    {
        var a = TextureFactory.Noise(Low, High, scale: 8, seed: 3, width: 32, height: 32);
        Assert.Equal(a.Rgba.ToArray(), TextureFactory.Noise(Low, High, scale: 8, seed: 3, width: 32, height: 32).Rgba.ToArray());
        Assert.NotEqual(a.Rgba.ToArray(), TextureFactory.Noise(Low, High, scale: 8, seed: 4, width: 32, height: 32).Rgba.ToArray());

        float Red(int x, int y) => a.GetPixel(x, y).r;
        // The margin of 0.01 covers rounding to 8 bits, where one step is about 0.004.
        Assert.All(Enumerable.Range(0, 32 * 32), i => Assert.InRange(Red(i % 32, i / 32), Low.r - 0.01f, High.r + 0.01f));
        // Across the seam the step is no bigger than the steepest step inside: the texture repeats without an edge.
        float inside = 0, seam = 0;
        for (int i = 0; i < 32; i++)
        {
            // Stops at 30 so that j + 1 stays inside the texture; the wrap from 31 to 0 is
            // measured apart, as the seam.
            for (int j = 0; j < 31; j++) inside = Math.Max(inside, Math.Max(MathF.Abs(Red(j + 1, i) - Red(j, i)), MathF.Abs(Red(i, j + 1) - Red(i, j))));
            seam = Math.Max(seam, Math.Max(MathF.Abs(Red(0, i) - Red(31, i)), MathF.Abs(Red(i, 0) - Red(i, 31))));
        }
        Assert.True(seam <= inside + 1 / 255f, $"seam step {seam} > inside step {inside}");
    }

    /// <summary>
    /// Zero counts as not negative, so a run of +, 0, - gives one change, not two.
    /// </summary>
    static int SignChanges(float[] s) => Enumerable.Range(1, s.Length - 1).Count(i => (s[i - 1] < 0) != (s[i] < 0));

    /// <summary>
    /// An end frequency of 0 means no glide: a real glide from 440 to 0 would average 220 Hz and
    /// give about 220 crossings, not 440.
    /// </summary>
    [Theory]
    [InlineData(440f, 0f, 440)] // 2 crossings per cycle × 440 Hz × 0.5 s
    [InlineData(440f, 880f, 660)] // gliding up: the mean frequency
    public void Tones_have_their_pitch_and_start_and_end_silent(float frequency, float endFrequency, int crossings)
    {
        var tone = SoundFactory.Tone(frequency, 0.5f, volume: 0.8f, endFrequency: endFrequency, sampleRate: 22050);
        Assert.Equal((1, 22050, 11025), (tone.channels, tone.frequency, tone.samples));
        Assert.InRange(SignChanges(tone.Samples), crossings - 4, crossings + 4);
        Assert.Equal(0f, tone.Samples[0]);
        Assert.Equal(0f, tone.Samples[^1]);
        Assert.InRange(tone.Samples.Max(MathF.Abs), 0.79f, 0.8f);

        var square = SoundFactory.Tone(frequency, 0.5f, volume: 0.5f, wave: Waveform.Square);
        // The slice keeps away from the silent ends; a square wave has only the levels +0.5 and
        // -0.5 there.
        Assert.All(square.Samples[1000..2000], v => Assert.Equal(0.5f, MathF.Abs(v)));
    }

    [Fact]
    public void Noise_bursts_are_seeded_and_die_away_to_silence()
    {
        var burst = SoundFactory.NoiseBurst(0.3f, volume: 0.9f, attack: 0.01f, brightness: 0.3f, seed: 5);
        Assert.Equal(burst.Samples, SoundFactory.NoiseBurst(0.3f, volume: 0.9f, attack: 0.01f, brightness: 0.3f, seed: 5).Samples);
        Assert.NotEqual(burst.Samples, SoundFactory.NoiseBurst(0.3f, volume: 0.9f, attack: 0.01f, brightness: 0.3f, seed: 6).Samples);

        // Sum of squares, so positive and negative samples don't cancel out.
        float Energy(float[] s) => s.Sum(v => v * v);
        int fifth = burst.Samples.Length / 5;
        Assert.True(Energy(burst.Samples[..fifth]) > 20 * Energy(burst.Samples[^fifth..]));
        Assert.Equal(0f, burst.Samples[^1]);
        Assert.All(burst.Samples, v => Assert.InRange(v, -0.9f, 0.9f));
    }
}
