/*
 * Reads the game's sound files with WavClip and checks their format, length, level and peak one by
 * one, then compares the loudness of all of them. Both tests take their files from Names, so a
 * clip added there is covered by both.
 */
namespace MerryDaub.Tests.Assets;

public class ClipTests
{
    /// <summary>
    /// Holds 84 names: the bingo call, the 75 numbers and eight effects.
    /// </summary>
    private static readonly string[] Names =
    [
        "m_bingo", .. Enumerable.Range(1, 75).Select(n => "m_" + n),
        "button", "bingo", "chip", "daub", "tick", "item", "timer", "wheel",
    ];

    public static TheoryData<string> Clips() => new(Names);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_short_16_bit_pcm_audible_and_unclipped(string name)
    {
        var clip = WavClip.Read(RepoFiles.Asset($"Sounds/{name}.wav"));
        Assert.Equal(1, clip.FormatTag); // PCM
        Assert.Equal(16, clip.BitsPerSample);
        Assert.Equal(1, clip.Channels);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(clip.Seconds, 0.01, 3.0);
        // The store reads the length from the headers alone; it must be the samples' length.
        Assert.Equal(clip.Seconds, Platform.Assets.ResourceStore.WavLength(RepoFiles.Asset($"Sounds/{name}.wav")), 6);

        double sum = 0;
        int peak = 0;
        foreach (short s in clip.Samples)
        {
            sum += (double)s * s;
            // The cast matters: Math.Abs on the short -32768 throws, while as an int it gives
            // 32768, which the clipping check below then rejects.
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        // Level relative to full scale, 32768. The limit of -30 dB corresponds to an RMS of about
        // 1036.
        double rmsDb = 20 * Math.Log10(Math.Sqrt(sum / clip.Samples.Length) / 32768.0);
        Assert.True(rmsDb > -30, $"{name} is too quiet: RMS {rmsDb:F1} dBFS");
        Assert.True(peak < 32767, $"{name} clips");
    }

    [Fact]
    public void Calls_and_effects_sit_at_a_similar_loudness()
    {
        var levels = Names.ToDictionary(n => n, n =>
        {
            var samples = WavClip.Read(RepoFiles.Asset($"Sounds/{n}.wav")).Samples;
            double sum = 0;
            foreach (short s in samples) sum += (double)s * s;
            return 20 * Math.Log10(Math.Sqrt(sum / samples.Length) / 32768.0);
        });
        double max = levels.Values.Max(), min = levels.Values.Min();
        // A spread of 6 dB means that the loudest clip has about twice the RMS of the quietest.
        Assert.True(max - min <= 6, $"loudness spread {max - min:F1} dB: quietest {levels.MinBy(kv => kv.Value).Key}, loudest {levels.MaxBy(kv => kv.Value).Key}");
    }
}
