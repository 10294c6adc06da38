using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Twinspot.Engine.Files;
using Twinspot.Game.Core;

namespace Twinspot.Game.Services.Ads.House;

/// <summary>
/// The ad service's own record of the user's consent: one small file in the data folder, replaced
/// as a whole (temporary file, flushed, renamed). A missing or unreadable file means no consent.
/// </summary>
public sealed partial class ConsentStore
{
    public const string FileName = "house_ads_consent.json";

    /// <summary>Largest file read: the flag takes a few bytes.</summary>
    public const int MaxBytes = 4096;

    public ConsentStore(string dataFolder)
    {
        if (string.IsNullOrWhiteSpace(dataFolder))
            throw new ArgumentException("The data folder is not given", nameof(dataFolder));
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
    }

    public string FilePath { get; }

    public bool Load()
    {
        try
        {
            if (DataFile.ReadTextIfExists(FilePath, MaxBytes) is not { } text)
                return false;
            var record = JsonSerializer.Deserialize(text, RecordJson.Default.Record);
            return record?.HasUserConsent ?? false;
        }
        catch (DataFileRefusedException e)
        {
            // Nothing in it can be used; the next save writes a proper file in its place.
            var aside = DataFile.MoveAside(FilePath);
            GameLog.Warning("Ad consent file is refused (" + e.Reason + "), consent is taken as not given" +
                            (aside != null ? "; it is kept as <" + aside + ">" : ""));
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or DecoderFallbackException)
        {
            GameLog.Warning("Ad consent file is unreadable, consent is taken as not given: " + e.Message);
            return false;
        }
    }

    /// <summary>Writes the flag; false when the file could not be written (the old one is then untouched).</summary>
    public bool Save(bool hasUserConsent)
    {
        // A link keeps leading where the player pointed it: the file it names is the one replaced.
        var target = DataFile.WriteTarget(FilePath, out var isLink);
        var temporary = target + ".tmp";
        try
        {
            if (!isLink)
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new Record { HasUserConsent = hasUserConsent }, RecordJson.Default.Record);
            File.Delete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning("Ad consent could not be saved: " + e.Message);
            TryDelete(temporary);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    [JsonSerializable(typeof(Record))]
    private sealed partial class RecordJson : JsonSerializerContext;

    private sealed class Record
    {
        [JsonPropertyName("hasUserConsent")]
        public bool HasUserConsent { get; set; }
    }
}
