/*
 * Owns the configuration that other code reads through the static accessor. On creation the
 * component claims the instance slot, brings its values within limits and only then subscribes to
 * remote settings, whose updates change the same object in place. Destruction ends the
 * subscription.
 */
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;

namespace Twinspot.Game.Data;

/// <summary>Holds the game configuration of the boot scene and applies remote overrides to it.</summary>
public class DataBase : Component
{
    public MetagameConfig MetagameConfig_ = new();

    private IRemoteSettings? _remote;

    private static readonly InstanceSlot<DataBase> _instance = new();
    public static DataBase? Instance => _instance.Current;

    /// <summary>
    /// Needs a registered instance and throws NullReferenceException without one, so callers that
    /// may run earlier test Instance first, as Loader does.
    /// </summary>
    public static MetagameConfig MetagameConfig => Instance!.MetagameConfig_;

    protected override void OnCreated()
    {
        // A rejected duplicate leaves here with _remote still null, so it neither subscribes nor
        // has anything to undo in OnDestroyed.
        if (!_instance.TryRegister(this, "DataBase::Instance is not null"))
            return;
        MetagameConfig_.KeepWithinLimits();
        _remote = Engine.Services.TryGet<IRemoteSettings>();
        if (_remote != null)
            _remote.Updated += RemoteSettingsUpdated;
    }

    protected override void OnDestroyed()
    {
        if (_remote != null)
            _remote.Updated -= RemoteSettingsUpdated;
        _remote = null;
    }

    public static string Validate() => "Success!";

    /// <summary>Exports the configuration, compressed like the profile's portable form, to Config/Config.json in the data folder.</summary>
    public void SaveToJson(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "Config", "Config.json");
        GameLog.Info(path);
        try
        {
            // WriteAllText creates or replaces the file but not its folder.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, CompressedJson.Encode(MetagameConfig_));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // File and permission failures end in the log; other exceptions reach the caller.
            GameLog.Error("Configuration export to <" + path + "> failed: " + e.Message);
        }
    }

    /// <summary>
    /// The handler is attached only after _remote is set and detached before it is cleared, hence
    /// the null-forgiving operator.
    /// </summary>
    private void RemoteSettingsUpdated() => MetagameConfig_.RemoteSettings_Updated(_remote!);
}
