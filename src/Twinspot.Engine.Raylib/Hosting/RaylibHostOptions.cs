namespace Twinspot.Engine.Raylib.Hosting;

/// <summary>How the desktop host opens its window and when it stops by itself.</summary>
public sealed class RaylibHostOptions
{
    public string Title { get; init; } = "Twinspot";

    /// <summary>The window's size in pixels; null picks the default portrait size that fits the monitor.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Keeps the window out of full screen when the game asks for it (the player can still toggle it).</summary>
    public bool Windowed { get; init; }

    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Longest frame duration handed to the engine, in seconds.</summary>
    public float MaximumDeltaTime { get; init; } = 1f / 3f;

    /// <summary>Quit by itself after this many frames.</summary>
    public int? QuitAfterFrames { get; init; }

    /// <summary>Save the last frame as a PNG here when the host quits.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>PNG files of the window's icon, one per size.</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = [];

    /// <summary>Called after every frame with the number of frames run, outside the engine.</summary>
    public Action<int>? AfterFrame { get; init; }

    /// <summary>Open the audio output (otherwise sound runs silent).</summary>
    public bool OpenAudio { get; init; } = true;
}
