/*
 * Checks the music side of the sound tool at three levels: finished tracks from the catalog, the
 * folding of a ringing tail onto a loop's start, and the parsing of hand-written scores. The track
 * test renders every design in the catalog, while the other two use tiny inputs whose results can
 * be worked out by hand.
 */
using Twinspot.Tools.SoundSynth.Composition;
using Twinspot.Tools.SoundSynth.Composition.Tracks;
using Twinspot.Tools.SoundSynth.Dsp;

namespace Twinspot.Tools.Tests.SoundSynth;

public class MusicTests
{
    /// <summary>
    /// Only the file name is passed as test data, so the test looks the design up again; Single
    /// there also fails if two tracks share a name.
    /// </summary>
    public static TheoryData<string> TrackNames() => new(TrackCatalog.All().Select(t => t.FileName));

    [Theory]
    [MemberData(nameof(TrackNames))]
    public void Track_loops_without_a_jump_at_the_join_and_never_clips(string name)
    {
        var design = TrackCatalog.All().Single(t => t.FileName == name);
        var track = TrackRenderer.Render(design);

        Assert.InRange(track.Seconds, 60, 120);
        Assert.True(Levels.Peak(track) < 0.9, "peak too close to full scale");
        for (var c = 0; c < track.Channels; c++)
        {
            var s = track.Channel(c);
            // Compare the step across the loop point with the steps just around it.
            var localSteps = Enumerable.Range(1, 200)
                .SelectMany(i => new[] { Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)]) })
                .Max();
            // The last sample is followed by the first when the track repeats. Twice the largest
            // of the 200 steps at either end is tolerated, and 1e-4 keeps near-silent ends from
            // failing.
            var joinStep = Math.Abs(s[0] - s[^1]);
            Assert.True(joinStep <= 2 * localSteps + 1e-4, $"channel {c}: step {joinStep} at the join, {localSteps} around it");
        }
    }

    [Fact]
    public void Folding_carries_what_rings_past_the_end_onto_the_start()
    {
        var rendered = new AudioBuffer(1, 10, 1000);
        for (var i = 0; i < 10; i++)
        {
            // Distinct values 1 to 10 let each sum show which frames were added: frame 0 must
            // become 1 + 5 + 9 = 15.
            rendered.Channel(0)[i] = i + 1;
        }

        var loop = Mastering.FoldTail(rendered, 4);

        // Frames 4..9 land on 0..3, then 0..1 again.
        Assert.Equal([1 + 5 + 9, 2 + 6 + 10, 3 + 7, 4 + 8], loop.Channel(0));
    }

    /// <summary>
    /// Each bar is summed on its own and rests count: 1.5 + 1.5 fills a bar of 3. In the second
    /// case bar 1 holds 2 + 1 = 3 but bar 2 only 2, so the message must name bar 2.
    /// </summary>
    [Theory]
    [InlineData("C4:1 | E4:1", 1, null)]
    [InlineData("C4:2 D4:1 | E4:2", 3, "Bar 2")]
    [InlineData("C4:1.5 r:1.5 | G4+B4:3", 3, null)]
    [InlineData("C4:1 D4:1 E4:1", 4, "Bar 1")]
    public void Hand_written_bars_must_add_up_to_the_metre(string score, int beatsPerBar, string? error)
    {
        // Parsing is wrapped in a delegate so that Assert.Throws can run it and catch the
        // exception.
        var parse = () => NoteList.Parse(score, beatsPerBar: beatsPerBar);
        if (error is null)
        {
            Assert.NotEmpty(parse());
        }
        else
        {
            Assert.StartsWith(error, Assert.Throws<FormatException>(parse).Message);
        }
    }
}
