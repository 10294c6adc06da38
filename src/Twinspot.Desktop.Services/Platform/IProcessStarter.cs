using System.Diagnostics;

namespace Twinspot.Desktop.Services.Platform;

/// <summary>Starts a program and lets it run on its own.</summary>
public interface IProcessStarter
{
    void Start(ProcessStartInfo startInfo);
}

public sealed class SystemProcessStarter : IProcessStarter
{
    public void Start(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo);
    }
}
