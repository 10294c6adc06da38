using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Platform;

/// <summary>A computer has no vibration motor: the first request is noted in the log, the rest are ignored.</summary>
public sealed class DesktopVibrator(Log log) : IVibrator
{
    private bool _noted;

    public void Vibrate(int milliseconds, int amplitude = IVibrator.DefaultAmplitude)
    {
        if (_noted)
            return;
        _noted = true;
        log.Info("Vibration is not available on this computer; vibrations are skipped");
    }
}
