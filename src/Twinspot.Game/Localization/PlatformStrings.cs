using System.Text.Json;
using System.Text.Json.Serialization;
using Twinspot.Game.Core;
using Twinspot.Game.Data;

namespace Twinspot.Game.Localization;

/// <summary>One text with a value per store platform.</summary>
[Serializable]
public sealed class PlatformString
{
    public string stringName = "";
    public string android = "";
    public string ios = "";

    public string StringName => stringName;
    public string Android => android;
    public string IOS => ios;
}

/// <summary>Per-platform strings by name, read from the shipped resources; this build answers with the first platform's value.</summary>
public sealed class PlatformStringsData
{
    public const string ResourceFile = "strings/platform-strings.json";

    public List<PlatformString> platformStrings = new();
    public SerializedDictionary<string, PlatformString> platformStringsDictionary = new();
    public List<string> duplicateValidateList = new();

    private static PlatformStringsData? _instance;

    /// <summary>Reads the resource file the first time; a missing file gives an empty table.</summary>
    public static PlatformStringsData Instance => _instance ??= Load();

    public string this[string stringName] =>
        platformStringsDictionary.TryGetValue(stringName, out var value)
            ? value.android
            : throw new ArgumentException("Value " + stringName + " was not found");

    /// <summary>Rebuilds the table from the list; a repeated name empties it and is logged.</summary>
    public void Validate()
    {
        duplicateValidateList.Clear();
        platformStringsDictionary.Clear();
        foreach (var entry in platformStrings)
        {
            if (duplicateValidateList.Contains(entry.stringName))
            {
                GameLog.Error("Value " + entry.stringName + " already exist in dictionary");
                platformStringsDictionary.Clear();
                return;
            }
            duplicateValidateList.Add(entry.stringName);
            platformStringsDictionary[entry.stringName] = entry;
        }
    }

    internal static void Forget() => _instance = null;

    private static PlatformStringsData Load()
    {
        var data = new PlatformStringsData();
        var text = GamePlatform.Engine?.Assets.Exists(ResourceFile) == true ? GamePlatform.Engine.Assets.ReadText(ResourceFile) : null;
        if (text != null)
            data.platformStrings = JsonSerializer.Deserialize(text, PlatformStringJson.Default.ListPlatformString) ?? new();
        data.Validate();
        return data;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(List<PlatformString>))]
internal sealed partial class PlatformStringJson : JsonSerializerContext;

/// <summary>A localised text of an external dialog by language code.</summary>
[Serializable]
public sealed class UTUDLocalization
{
    public string Code = "";
    public string LocalizedText = "";
}

/// <summary>Settings for a custom localisation of an external dialog.</summary>
[Serializable]
public sealed class UTUDLocalizationSettings
{
    public bool _useCustomLocalization;
    public List<UTUDLocalization> _localizations = new();

    public bool UseCustomLocalization => _useCustomLocalization;
    public IReadOnlyList<UTUDLocalization> Localization => _localizations;
}
