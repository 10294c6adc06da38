using System.Text.Json;
using System.Text.Json.Serialization;
using Twinspot.Engine.Core;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Hog;

namespace Twinspot.Game.Localization;

/// <summary>The string table: one entry per <see cref="StringName"/>, one text per language.</summary>
public partial class Localization : Component
{
    public const string BootScene = "Loader";

    public List<LocalizedString> Strings = new();

    private Dictionary<string, List<string>> _Strings = new();

    private static readonly InstanceSlot<Localization> _instance = new();
    public static Localization? Instance => _instance.Current;

    protected override void OnCreated()
    {
        if (!_instance.TryRegister(this, "Localization::Instance is not null"))
            return;
        _Strings = LocalizedString.CreateDictionary(Strings);
    }

    protected override void OnDestroyed() => _instance.Unregister(this);

    /// <summary>Called when the language changes; the table needs no work, the new language's glyphs are made ahead.</summary>
    public static void Initialize()
    {
        if (Profile.Instance != null)
            LanguageGlyphs.Preload(GamePlatform.Engine, PlayerLanguage.Current, waitWhenDrawn: false);
    }

    /// <summary>The text of a key in the current language, English when that text is empty.</summary>
    public static string? Get(StringName name)
    {
        if (Instance == null)
        {
            GamePlatform.Engine?.Scenes.LoadScene(BootScene);
            return null;
        }
        var names = Instance.Strings[(int)name].Names;
        var language = Profile.Instance != null ? Profile.LanguageIndex : 0;
        var text = language < names.Count ? names[language] : "";
        return string.IsNullOrEmpty(text) ? names[0] : text;
    }

    /// <summary>The text of an entry by its ID in the current language, without the English fallback.</summary>
    public static string Get(string id)
    {
        if (Instance != null && Instance._Strings.TryGetValue(id, out var names))
        {
            var language = Profile.Instance != null ? Profile.LanguageIndex : 0;
            return language < names.Count ? names[language] : "";
        }
        GameLog.Error(id);
        return Globals.NotFound;
    }

    /// <summary>Checks that entry i is named after key i and that there is one entry per key.</summary>
    public bool Validate()
    {
        var ok = true;
        var keys = Enum.GetValues<StringName>().Length;
        for (var i = 0; i < Strings.Count; i++)
        {
            var expected = i < keys ? ((StringName)i).ToString() : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Strings[i].ID != expected)
            {
                GameLog.Error("Wrong ID <" + Strings[i].ID + "> expected <" + expected + ">");
                ok = false;
            }
        }
        if (Strings.Count != keys)
        {
            GameLog.Error("String Name is not match: <" + Strings.Count + "> expected <" + keys + ">");
            return false;
        }
        return ok;
    }

    /// <summary>Reads a string table file: {"languages": [...], "strings": [{"ID", "Names"}]}.</summary>
    public static List<LocalizedString> ParseTable(string json, string fileName)
    {
        StringTableFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, StringTableJson.Default.StringTableFile);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: not a string table ({e.Message})");
        }
        if (file?.Strings == null)
            throw new InvalidDataException($"{fileName}: no \"strings\" list");
        var languages = (int)LanguageType.Count;
        var list = new List<LocalizedString>();
        for (var i = 0; i < file.Strings.Count; i++)
        {
            var entry = file.Strings[i] ?? throw new InvalidDataException($"{fileName}: entry {i} is null");
            if (entry.Names == null || entry.Names.Count != languages)
                throw new InvalidDataException($"{fileName}: entry <{entry.ID}> has {entry.Names?.Count ?? 0} texts, expected {languages}");
            if (entry.Names.IndexOf(null!) is var missing and >= 0)
                throw new InvalidDataException($"{fileName}: entry <{entry.ID}> has no text for {(LanguageType)missing}");
            list.Add(new LocalizedString(entry.ID ?? "") { Names = entry.Names });
        }
        return list;
    }

    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
    [JsonSerializable(typeof(StringTableFile))]
    private sealed partial class StringTableJson : JsonSerializerContext;

    private sealed class StringTableFile
    {
        public List<string>? Languages { get; set; }
        public List<Entry?>? Strings { get; set; }
    }

    private sealed class Entry
    {
        public string? ID { get; set; }
        // Its texts may hold nulls, which the parser refuses.
        public List<string>? Names { get; set; }
    }
}
