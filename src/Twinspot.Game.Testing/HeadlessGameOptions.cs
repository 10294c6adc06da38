using Twinspot.Engine;

namespace Twinspot.Game.Testing;

/// <summary>How a <see cref="HeadlessGame"/> starts; the defaults are a tall window on the shipped content.</summary>
public sealed class HeadlessGameOptions
{
    public int Width { get; init; } = 600;
    public int Height { get; init; } = 1000;

    /// <summary>The local time on the host's wall clock at the first frame; 1 June 2026, 12:00:07 when null.</summary>
    public DateTime? LocalStart { get; init; }

    /// <summary>The content to play; the shipped assets when null.</summary>
    public string? AssetsRoot { get; init; }

    /// <summary>The system language the application information reports.</summary>
    public string Language { get; init; } = "en-US";

    /// <summary>Seed of the house ads' fill and timing draws; a fresh one each run when null.</summary>
    public int? AdSeed { get; init; }

    /// <summary>Notifications decide which are past by the host's wall clock rather than the system's.</summary>
    public bool NotificationsOnHostClock { get; init; }

    /// <summary>Runs on the new engine before any service is made, e.g. to add a log sink that hears their start.</summary>
    public Action<GameEngine>? BeforeServices { get; init; }
}
