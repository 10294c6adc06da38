/*
 * Stores each vibration request twice, as a recorded call and as a typed Vibration, so clearing
 * the recorded calls leaves the Vibrations list as it was.
 */
using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

public readonly record struct Vibration(int Milliseconds, int Amplitude);

/// <summary>Keeps every vibration asked for.</summary>
public sealed class FakeVibrator : RecordingDouble, IVibrator
{
    private readonly List<Vibration> _vibrations = new();

    public IReadOnlyList<Vibration> Vibrations => _vibrations;

    public void Vibrate(int milliseconds, int amplitude = IVibrator.DefaultAmplitude)
    {
        Record(nameof(Vibrate), milliseconds, amplitude);
        _vibrations.Add(new Vibration(milliseconds, amplitude));
    }
}
