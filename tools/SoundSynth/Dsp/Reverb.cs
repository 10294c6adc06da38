/*
 * Turns a buffer into its echoes alone: the input is mixed to mono, delayed, and run through a
 * parallel and then a serial bank of delay lines built afresh for each output channel. Process
 * drives the flow, while each Comb and AllPass keeps its own ring buffer and position, so it must
 * be called once per sample, in order. The Reverb itself holds only settings, so one tail can't
 * leak into the next buffer. Output stops where the input stops, so callers must leave room for
 * the tail.
 */
namespace Twinspot.Tools.SoundSynth.Dsp;

/// <summary>
/// A small room: parallel damped feedback combs into series all-pass diffusers. Each output
/// channel uses slightly different delay lengths, which widens a stereo image.
/// </summary>
public sealed class Reverb
{
    private static readonly double[] CombMilliseconds = [25.31, 26.93, 28.97, 30.75, 32.24, 33.81];
    private static readonly double[] AllPassMilliseconds = [12.6, 7.73, 5.1];
    private const double SpreadMilliseconds = 0.53;
    private const double AllPassGain = 0.6;

    private readonly double _decaySeconds;
    private readonly double _dampingHz;
    private readonly double _preDelaySeconds;

    /// <param name="decaySeconds">time for the tail to fall by 60 dB</param>
    /// <param name="dampingHz">cutoff of the low-pass inside each comb; lower is darker</param>
    /// <param name="preDelaySeconds">gap between the dry sound and the first reflections</param>
    public Reverb(double decaySeconds, double dampingHz = 5000, double preDelaySeconds = 0.012)
    {
        _decaySeconds = decaySeconds;
        _dampingHz = dampingHz;
        _preDelaySeconds = preDelaySeconds;
    }

    /// <summary>The wet signal only, with the channel count and length of <paramref name="input"/>.</summary>
    public AudioBuffer Process(AudioBuffer input)
    {
        var sr = input.SampleRate;
        var mono = new float[input.Frames];
        for (var c = 0; c < input.Channels; c++)
        {
            var channel = input.Channel(c);
            for (var i = 0; i < mono.Length; i++)
            {
                // Dividing by the channel count gives an average, so identical channels keep their
                // level instead of adding up.
                mono[i] += channel[i] / input.Channels;
            }
        }

        var output = new AudioBuffer(input.Channels, input.Frames, sr);
        var preDelay = (int)Math.Round(_preDelaySeconds * sr);
        for (var c = 0; c < input.Channels; c++)
        {
            var spread = c * SpreadMilliseconds;
            // ToArray is essential: a lazy Select would build new, empty combs for every sample
            // and no echo would ever come out. At 48 kHz the first comb is 1215 samples long in
            // channel 0 (25.31 ms) and 1240 in channel 1 (25.84 ms).
            var combs = CombMilliseconds.Select(ms => new Comb(Samples(ms + spread, sr), _decaySeconds, _dampingHz, sr)).ToArray();
            var allPasses = AllPassMilliseconds.Select(ms => new AllPass(Samples(ms + spread, sr), AllPassGain)).ToArray();
            var target = output.Channel(c);
            for (var i = 0; i < target.Length; i++)
            {
                var x = i >= preDelay ? mono[i - preDelay] : 0f;
                double sum = 0;
                foreach (var comb in combs)
                {
                    sum += comb.Process(x);
                }

                var y = sum / combs.Length;
                foreach (var allPass in allPasses)
                {
                    y = allPass.Process(y);
                }

                target[i] = (float)y;
            }
        }

        return output;
    }

    private static int Samples(double milliseconds, int sampleRate) => (int)Math.Round(milliseconds * sampleRate / 1000);

    private sealed class Comb
    {
        private readonly double[] _line;
        private readonly double _feedback;
        private readonly OnePoleLowPass _damping;
        private int _index;

        public Comb(int length, double decaySeconds, double dampingHz, int sampleRate)
        {
            _line = new double[length];
            // A sound passes the loop decaySeconds * sampleRate / length times in decaySeconds,
            // and this gain multiplied that often gives 10^-3, or -60 dB. Longer lines therefore
            // get a smaller gain and the combs fade together. For 1215 samples at 48 kHz and 0.6 s
            // it is about 0.747.
            _feedback = Math.Pow(10, -3.0 * length / sampleRate / decaySeconds);
            _damping = new OnePoleLowPass(dampingHz, sampleRate);
        }

        public double Process(double x)
        {
            // Reading the slot before overwriting it makes the delay exactly the line's length,
            // which must be at least 1 for the index and the modulo.
            var delayed = _line[_index];
            _line[_index] = x + _feedback * _damping.Process(delayed);
            _index = (_index + 1) % _line.Length;
            return delayed;
        }
    }

    private sealed class AllPass
    {
        private readonly double[] _line;
        private readonly double _gain;
        private int _index;

        public AllPass(int length, double gain)
        {
            _line = new double[length];
            _gain = gain;
        }

        public double Process(double x)
        {
            var delayed = _line[_index];
            var v = x + _gain * delayed;
            _line[_index] = v;
            _index = (_index + 1) % _line.Length;
            // Subtracting the scaled input to the line is what evens out the frequency response.
            // With a gain of 0.6, a single 1 comes out as -0.6 at once, then 0.64 after one line
            // length, then 0.384.
            return delayed - _gain * v;
        }
    }
}
