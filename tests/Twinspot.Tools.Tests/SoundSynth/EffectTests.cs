/*
 * Renders the sound effects and measures the samples. The catalog tests check order, loudness,
 * silent ends and length, and the chime test checks the pitch of each item sound.
 */
using Twinspot.Tools.SoundSynth.Dsp;
using Twinspot.Tools.SoundSynth.Effects;
using Twinspot.Tools.SoundSynth.Output;

namespace Twinspot.Tools.Tests.SoundSynth;

public class EffectTests
{
    /// <summary>
    /// Hands over names only; the test finds the effect again with Single, which also fails if two
    /// share a name.
    /// </summary>
    public static TheoryData<string> EffectNames() => new(EffectCatalog.All().Select(e => e.Name));

    [Fact]
    public void Effects_come_in_the_order_the_game_indexes_them()
    {
        string[] expected =
            ["Click", "Hint", "HogEnd", "Missclick", "Item1", "Item2", "Item3", "Item4", "Item5", "Item6", "Item7", "Item8", "Item9", "Item10"];
        Assert.Equal(expected, EffectCatalog.All().Select(e => e.Name));
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Effect_is_loud_enough_never_clips_and_starts_and_ends_in_silence(string name)
    {
        var buffer = EffectCatalog.RenderMastered(EffectCatalog.All().Single(e => e.Name == name));
        var pcm = buffer.Channel(0).Select(WavWriter.ToPcm16).ToArray();

        // The cast matters: Math.Abs on the short -32768 throws an overflow exception.
        Assert.True(pcm.Max(s => Math.Abs((int)s)) < 32000, "peak too close to full scale");
        var loudness = Levels.ToDecibels(Levels.MaxWindowRms(buffer));
        Assert.InRange(loudness, EffectCatalog.TargetWindowRmsDb - 3, EffectCatalog.TargetWindowRmsDb + 1);
        // The first sample may be slightly off zero, up to 64 of 32768 or about -54 dB, but the
        // last must be exactly zero.
        Assert.InRange(Math.Abs((int)pcm[0]), 0, 64);
        Assert.Equal(0, pcm[^1]);
        Assert.InRange(buffer.Seconds, 0.03, 2.0);
    }

    [Fact]
    public void Item_chimes_climb_the_c_major_scale_one_step_at_a_time()
    {
        // Ten notes from C5 to E6. The closest neighbours are about 6 percent apart, so the 1
        // percent tolerance cannot mistake one for the next.
        double[] expectedHz = [523.25, 587.33, 659.26, 698.46, 783.99, 880.00, 987.77, 1046.50, 1174.66, 1318.51];

        var measured = Enumerable.Range(0, ItemChimes.Count)
            .Select(i => ItemChimes.Render(i))
            .Select(b => FrequencyAnalysis.DominantFrequency(b.Channel(0), b.SampleRate))
            .ToArray();

        for (var i = 0; i < expectedHz.Length; i++)
        {
            Assert.InRange(measured[i], expectedHz[i] * 0.99, expectedHz[i] * 1.01);
        }

        // Pairs each note with the one after it.
        Assert.All(measured.Zip(measured.Skip(1)), pair => Assert.True(pair.Second > pair.First));
    }
}
