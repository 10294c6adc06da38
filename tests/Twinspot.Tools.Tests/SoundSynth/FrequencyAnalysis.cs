/*
 * Estimates the pitch of a rendered sound: at most 65536 samples are windowed into a complex
 * buffer, transformed in place, and the strongest bin below half the sample rate is turned into
 * hertz. The answer is therefore a multiple of sampleRate / 65536, about 0.67 Hz at 44100.
 */
using System.Numerics;

namespace Twinspot.Tools.Tests.SoundSynth;

/// <summary>Frequency analysis for checking rendered sounds.</summary>
internal static class FrequencyAnalysis
{
    /// <summary>The frequency of the strongest bin of a Hann-windowed, zero-padded FFT.</summary>
    public static double DominantFrequency(ReadOnlySpan<float> samples, int sampleRate)
    {
        var size = 1 << 16;
        var data = new Complex[size];
        var count = Math.Min(samples.Length, size);
        for (var i = 0; i < count; i++)
        {
            var window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (count - 1));
            data[i] = samples[i] * window;
        }

        Fft(data);
        // Bin 0, the plain sum of the windowed samples, is no candidate. The strict comparison
        // keeps the lowest bin on a tie, so silence reports bin 1.
        var best = 1;
        for (var k = 1; k < size / 2; k++)
        {
            if (data[k].Magnitude > data[best].Magnitude)
            {
                best = k;
            }
        }

        return (double)best * sampleRate / size;
    }

    private static void Fft(Complex[] data)
    {
        var n = data.Length;
        // Bit-reversal order: j counts with its carry running from the top bit down, so for n = 8
        // it goes 4, 2, 6, 1. This needs a power-of-two length.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            // Swapping only when i < j exchanges each pair once; a second swap would undo it.
            if (i < j)
            {
                (data[i], data[j]) = (data[j], data[i]);
            }
        }

        for (var length = 2; length <= n; length <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / length);
            for (var start = 0; start < n; start += length)
            {
                var w = Complex.One;
                for (var k = 0; k < length / 2; k++)
                {
                    var even = data[start + k];
                    var odd = data[start + k + length / 2] * w;
                    data[start + k] = even + odd;
                    data[start + k + length / 2] = even - odd;
                    w *= step;
                }
            }
        }
    }
}
