/*
 * Checks the game's shipped data at load time and turns a fault into a ContentException that
 * carries the file and the reason. The configuration text goes from ContentFile through a
 * source-generated JSON context, and ParseConfig then applies the rules that the types alone
 * cannot express. The string table is parsed by Loc and compared entry by entry with the
 * StringName enum. Each load stops at its first fault, so a file with several reports them one run
 * at a time.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Twinspot.Engine.Assets;
using Twinspot.Game.Data;
using Twinspot.Game.Hog;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Content;

/// <summary>Loads the game's authored data files; a file that cannot be read stops the start with its name and fault.</summary>
public static partial class GameContent
{
    public const string ConfigFile = "config/metagame.json";
    public const string StringsFile = "strings/strings.json";

    /// <summary>The background music, in rotation order.</summary>
    public static readonly string[] MusicTracks = ["music/Meadow.ogg", "music/Lanterns.ogg"];

    /// <summary>Opens every shipped sound once, so a broken file stops the start with its name.</summary>
    public static void CheckSounds(AssetStore assets)
    {
        // File names come from the enum's member names, so a new SoundName member needs a sounds/
        // file of exactly that name. Count is only the end marker and has no file.
        var files = Enum.GetValues<Services.Device.SoundName>().Where(n => n != Services.Device.SoundName.Count)
            .Select(n => $"sounds/{n}.wav").Append("sounds/ClockTick.wav").Concat(MusicTracks);
        foreach (var file in files)
        {
            try
            {
                assets.LoadAudioClip(file, stream: file.EndsWith(".ogg", StringComparison.Ordinal));
            }
            catch (AssetException e)
            {
                throw new ContentException(file, e.Message);
            }
        }
    }

    /// <summary>
    /// Comments and trailing commas are accepted, but an unknown key is an error, so a misspelled
    /// setting fails the load instead of silently keeping its default.
    /// </summary>
    private static readonly ConfigJsonContext ConfigJson = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    });

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(MetagameConfig))]
    private sealed partial class ConfigJsonContext : JsonSerializerContext;

    public static MetagameConfig LoadConfig(AssetStore assets) => ParseConfig(ContentFile.ReadText(assets, ConfigFile), ConfigFile);

    public static MetagameConfig ParseConfig(string json, string fileName)
    {
        var config = ContentFile.ParseJson(json, ConfigJson.MetagameConfig, fileName, "the file holds no configuration");
        if (config.Levels.Count == 0)
            throw new ContentException(fileName, "no levels are configured");
        if (config.RateEachLevel < 1)
            throw new ContentException(fileName, "RateEachLevel must be at least 1");
        foreach (var level in config.Levels)
        {
            if (string.IsNullOrWhiteSpace(level.LocationID))
                throw new ContentException(fileName, "a level has no LocationID");
            // An empty list passes, as does [10, 4]; six entries or a negative one fail.
            if (level.Config.RequiredItems.Count > 5 || level.Config.RequiredItems.Any(n => n < 0))
                throw new ContentException(fileName, $"level <{level.LocationID}> has a bad RequiredItems list");
        }
        // Products beyond these six are allowed. An empty product list fails on remove_ads,
        // because All is true for no elements.
        foreach (var id in new[] { "remove_ads", "hint_pack_1", "hint_pack_2", "hint_pack_3", "hint_pack_4", "hint_pack_5" })
            if (config.Products.All(p => p.ID != id))
                throw new ContentException(fileName, $"product <{id}> is not configured");
        return config;
    }

    public static List<LocalizedString> LoadStrings(AssetStore assets)
    {
        var text = ContentFile.ReadText(assets, StringsFile);
        try
        {
            var table = Loc.ParseTable(text, StringsFile);
            // The counts are compared first so that table[i] below stays in range.
            var keys = Enum.GetValues<Localization.StringName>().Length;
            if (table.Count != keys)
                throw new ContentException(StringsFile, $"{table.Count} entries, expected {keys}");
            // Position matters as well as presence: entry i must carry the name of enum value i,
            // so the members must number 0 upwards without gaps, and a member inserted midway
            // needs its entry at the same place.
            for (var i = 0; i < keys; i++)
                if (table[i].ID != ((Localization.StringName)i).ToString())
                    throw new ContentException(StringsFile, $"entry {i} is <{table[i].ID}>, expected <{(Localization.StringName)i}>");
            return table;
        }
        catch (InvalidDataException e)
        {
            // ContentException derives directly from Exception, so the count and order faults
            // above pass this handler unchanged.
            throw new ContentException(StringsFile, e.Message);
        }
    }
}

/// <summary>A shipped data file that cannot be used.</summary>
public sealed class ContentException(string file, string fault) : Exception($"{file}: {fault}")
{
    public string File { get; } = file;
    public string Fault { get; } = fault;
}
