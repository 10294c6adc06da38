namespace Twinspot.Integration.Tests;

/// <summary>
/// One run of the whole game on the headless host, with a data folder that later runs can reuse (a
/// second start). The player's system speaks French unless told otherwise, and notifications go by
/// the host's clock, so a test that moves the clock moves them too.
/// </summary>
public sealed class GameRun(string dataFolder, string language = "fr-FR", DateTime? localStart = null, int width = 600, int height = 1000,
    string? assetsRoot = null)
    : HeadlessGame(dataFolder, new HeadlessGameOptions
    {
        Language = language,
        LocalStart = localStart,
        Width = width,
        Height = height,
        AssetsRoot = assetsRoot,
        NotificationsOnHostClock = true,
    });
