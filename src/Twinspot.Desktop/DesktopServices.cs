using Twinspot.Desktop.CommandLine;
using Twinspot.Engine;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Desktop.Services.Platform;
using Twinspot.Desktop.Services.Analytics;
using Twinspot.Desktop.Services.Notifications;
using Twinspot.Desktop.Services.RemoteSettings;
using Twinspot.Desktop.Services.Upload;
using Twinspot.Game.Services.Ads.House;
using Twinspot.Game.Services.Device;
using Twinspot.Game.Services.Purchasing.LocalStore;

namespace Twinspot.Desktop;

/// <summary>Registers the desktop forms of the platform services with the engine, and closes them at quit.</summary>
public static class DesktopServices
{
    public const string Identifier = "com.brenvik.twinspot";

    /// <summary>
    /// The data folder of this run, created when missing and checked before any service opens a file in it;
    /// null, after one message on <paramref name="stderr"/>, when the game cannot use it. A folder that
    /// can be read but not written is used with a warning: the game plays and saves nothing.
    /// </summary>
    public static DataFolder? OpenDataFolder(CommandLineOptions options, Log log, TextWriter stderr, DataFolderCheck? check = null)
    {
        DataFolder data;
        try
        {
            data = options.DataDirectory != null
                ? new DataFolder(Path.GetFullPath(options.DataDirectory))
                : new DataFolder(DataFolder.DefaultPath(DesktopPlatform.ProcessEnvironment, DesktopPlatform.Current, log));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            stderr.WriteLine($"twinspot: the data folder '{options.DataDirectory}' is not a valid path: {e.Message}");
            return null;
        }
        var state = (check ?? new DataFolderCheck()).Check(data);
        switch (state.Access)
        {
            case DataFolderAccess.Unusable:
                stderr.WriteLine($"twinspot: the data folder {data.Path} cannot be used: {state.Problem}");
                return null;
            case DataFolderAccess.ReadOnly:
                log.Warning($"Data folder <{data.Path}>: {state.Problem}; the game plays, but nothing is saved");
                break;
        }
        return data;
    }

    /// <summary>
    /// Takes the data folder's lock; <paramref name="inUse"/> when another copy of the game holds it: this
    /// one then plays without writing the profile or the purchase ledger (one message on
    /// <paramref name="stderr"/>). A lock that cannot be made is a warning and play goes on.
    /// </summary>
    public static DataFolderLock? LockDataFolder(DataFolder data, Log log, TextWriter stderr, out bool inUse)
    {
        inUse = false;
        switch (DataFolderLock.TryTake(data, out var held, out var problem))
        {
            case DataFolderLock.Outcome.Taken:
                return held;
            case DataFolderLock.Outcome.HeldByAnotherCopy:
                inUse = true;
                stderr.WriteLine($"twinspot: another copy of the game is playing in the data folder {data.Path}; this one plays, but saves no progress and takes no purchases");
                log.Warning($"Data folder <{data.Path}>: another copy of the game is playing in it; this one saves no progress and takes no purchases");
                return null;
            default:
                log.Warning($"Data folder <{data.Path}>: its lock cannot be taken ({problem}); a second copy of the game on it would not be noticed");
                return null;
        }
    }

    /// <param name="ownedElsewhere">True when another copy of the game holds the folder: the profile and the ledger are read, never written.</param>
    public static DataFolder Install(GameEngine engine, CommandLineOptions options, DataFolder data, bool ownedElsewhere = false)
    {
        var log = engine.Log;
        log.Info($"Data folder <{data.Path}>");

        var services = engine.Services;
        var preferences = FilePreferences.InFolder(data, log, ownedElsewhere: ownedElsewhere ? "as another copy of the game is playing in its folder" : null);
        preferences.SaveWhenQuitting(engine);
        preferences.FinishWritingAtExit();
        services.Register<IPreferences>(preferences);
        var appInfo = new DesktopApplicationInfo(Identifier);
        services.Register<IApplicationInfo>(appInfo);
        services.Register<IUrlOpener>(new DesktopUrlOpener(engine.Assets.Root, log));
        services.Register<IVibrator>(new DesktopVibrator(log));

        var store = AnalyticsStore.InFolder(data, log);
        // Records still being written when the process ends, however it ends, are written first.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => store.Flush();
        services.Register<IEngineAnalytics>(new DesktopEngineAnalytics(store));
        services.Register<IAppAnalytics>(new DesktopAppAnalytics(store));
        services.Register<IInstallAttribution>(new DesktopInstallAttribution(store));
        services.Register<ISocialNetwork>(new DesktopSocialNetwork(store, log));
        var uploader = AnalyticsUploader.Create(options.AnalyticsUpload, store, engine);
        uploader?.Start();

        services.Register<IStorePurchasing>(new LocalTestStore(engine, data.Path, ledgerReadOnly: ownedElsewhere));
        services.Register<IAdMediation>(new HouseAdMediation(engine, appInfo, data.Path));
        services.Register<IShareSheet>(new ShareSheetPanel(engine, data.Path));
        services.Register<IScreenCapture>(new DesktopScreenCapture());
        services.Register<IClipboard>(new Twinspot.Engine.Raylib.Services.DesktopClipboard(log));

        var system = SystemNotificationSchedulers.ForThisComputer(log, engine.Post);
        services.Register<ILocalNotifications>(DesktopNotifications.InFolder(data, log, system));

        var remote = new FileRemoteSettings(RemoteSettingsSource.FromArgument(options.RemoteSettings, log), data, engine);
        services.Register<IRemoteSettings>(remote);
        remote.Start();

        // The analytics store closes last: the quitting hooks may still log events.
        engine.Quitting += () =>
        {
            uploader?.Dispose();
            remote.Dispose();
            store.Dispose();
        };
        return data;
    }
}
