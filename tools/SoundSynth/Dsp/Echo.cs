/*
 * Produces decaying repeats of a buffer through one circular delay line per channel. Each frame
 * reads the old samples, outputs them, then stores new input plus low-passed feedback in the same
 * slots. All running state is local to Process, so every call starts from silence.
 */
namespace Twinspot.Tools.SoundSynth.Dsp;

/// <summary>
/// A feedback delay whose repeats get darker; on a stereo buffer the repeats alternate between
/// the two sides.
/// </summary>
public sealed class Echo
{
    private readonly double _delaySeconds;
    private readonly double _feedback;
    private readonly double _toneHz;

    public Echo(double delaySeconds, double feedback, double toneHz = 3000)
    {
        // At 1 or more the repeats would not die away through the feedback gain.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(feedback, 1.0);
        _delaySeconds = delaySeconds;
        _feedback = feedback;
        _toneHz = toneHz;
    }

    /// <summary>The repeats only (no dry signal), with the shape of <paramref name="input"/>.</summary>
    public AudioBuffer Process(AudioBuffer input)
    {
        var sr = input.SampleRate;
        // At least one frame, since the line needs a slot and the index wraps by this length.
        var delay = Math.Max(1, (int)Math.Round(_delaySeconds * sr));
        var output = new AudioBuffer(input.Channels, input.Frames, sr);
        var pingPong = input.Channels == 2;
        var lines = Enumerable.Range(0, input.Channels).Select(_ => new double[delay]).ToArray();
        var tones = Enumerable.Range(0, input.Channels).Select(_ => new OnePoleLowPass(_toneHz, sr)).ToArray();
        var delayed = new double[input.Channels];
        var index = 0;
        for (var i = 0; i < input.Frames; i++)
        {
            // Every channel is read before any slot is overwritten, because the stereo feedback
            // below needs the other side's old sample.
            for (var c = 0; c < input.Channels; c++)
            {
                delayed[c] = lines[c][index];
                output.Channel(c)[i] = (float)delayed[c];
            }

            for (var c = 0; c < input.Channels; c++)
            {
                // In stereo, the averaged input enters only the left line and each line feeds the
                // other. Repeats therefore go left, right, left; with feedback 0.3 their gains are
                // 1, 0.3 and 0.09 before the low-pass darkens them.
                var feedFrom = pingPong ? 1 - c : c;
                var x = pingPong
                    ? (c == 0 ? (input.Channel(0)[i] + input.Channel(1)[i]) * 0.5 : 0.0)
                    : input.Channel(c)[i];
                lines[c][index] = x + _feedback * tones[c].Process(delayed[feedFrom]);
            }

            index = (index + 1) % delay;
        }

        return output;
    }
}
