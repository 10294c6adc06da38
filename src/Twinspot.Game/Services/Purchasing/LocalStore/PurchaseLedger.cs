using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Twinspot.Engine.Files;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Time;

namespace Twinspot.Game.Services.Purchasing.LocalStore;

/// <summary>One purchase the local store took money for, as the ledger keeps it.</summary>
public sealed class LedgerEntry
{
    public string TransactionId { get; set; } = "";
    public string ProductId { get; set; } = "";

    [JsonConverter(typeof(JsonStringEnumConverter<ProductType>))]
    public ProductType Type { get; set; }

    public DateTime PurchasedUtc { get; set; }
    public string Receipt { get; set; } = "";

    /// <summary>True once the game said it granted the purchase.</summary>
    public bool Confirmed { get; set; }
}

/// <summary>
/// The local store's record of purchases, kept in one JSON file: purchases the game has not yet
/// confirmed, and the non-consumables the player owns. A consumable leaves the ledger when it is
/// confirmed. Every change is written at once, atomically. A file that cannot be read is moved aside
/// (never deleted) and the ledger starts empty.
/// </summary>
public sealed partial class PurchaseLedger
{
    public const string FileName = "store-ledger.json";
    public const string CorruptSuffix = ".corrupt-";
    public const int FormatVersion = 1;

    /// <summary>Largest ledger read; a player's ledger holds a few purchases of a few hundred bytes each.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>Most purchases a ledger may list: owned products and the few waiting for their grant.</summary>
    public const int MaxEntries = 200;

    [JsonSourceGenerationOptions(WriteIndented = true, PropertyNameCaseInsensitive = true)]
    [JsonSerializable(typeof(LedgerFile))]
    private sealed partial class LedgerJson : JsonSerializerContext;

    private readonly List<LedgerEntry> _entries = new();
    private readonly Log _log;
    private readonly Func<DateTime> _now;
    private bool _loaded;

    // Off while the file on disk holds something this ledger could not take in: writing would lose it.
    private bool _writable = true;

    // Never written, moved or cleaned up: another copy of the game owns the folder.
    private readonly bool _readOnly;

    /// <param name="readOnly">True when the file belongs to another copy of the game: it is read, never written, and purchases that would change it are refused.</param>
    public PurchaseLedger(string folder, Log log, Func<DateTime>? now = null, bool readOnly = false)
    {
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        _log = log;
        _now = now ?? (() => SystemWallClock.Instance.Now);
        _readOnly = readOnly;
    }

    public string FilePath { get; }

    public IReadOnlyList<LedgerEntry> Entries
    {
        get
        {
            EnsureLoaded();
            return _entries;
        }
    }

    public IEnumerable<LedgerEntry> Pending => Entries.Where(e => !e.Confirmed);

    /// <summary>Non-consumables and subscriptions, confirmed or not.</summary>
    public IEnumerable<LedgerEntry> Owned => Entries.Where(e => e.Type != ProductType.Consumable);

    public LedgerEntry? Find(string transactionId) => Entries.FirstOrDefault(e => e.TransactionId == transactionId);

    /// <summary>Reads the file again, dropping what was in memory.</summary>
    public void Load()
    {
        _loaded = true;
        _writable = !_readOnly;
        _entries.Clear();
        if (!_readOnly)
            AtomicFile.DiscardLeftover(FilePath);
        try
        {
            if (DataFile.ReadTextIfExists(FilePath, MaxBytes) is not { } text)
                return;
            var data = JsonSerializer.Deserialize(text, LedgerJson.Default.LedgerFile);
            var problem = Validate(data);
            if (problem == null)
            {
                _entries.AddRange(data!.Purchases!);
                return;
            }
            SetAside(problem);
        }
        catch (JsonException e)
        {
            SetAside(e.Message);
        }
        catch (DataFileRefusedException e)
        {
            SetAside(e.Reason);
        }
        catch (System.Text.DecoderFallbackException)
        {
            SetAside("it is not UTF-8 text");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now is not corrupt: leave the file for the next start and work from memory.
            _writable = false;
            _log.Error($"Local store: the purchase ledger <{FilePath}> cannot be read: {e.Message}");
        }
    }

    /// <summary>Adds a purchase and writes the ledger; false, with the purchase left out, when it could not be written.</summary>
    public bool Add(LedgerEntry entry)
    {
        EnsureLoaded();
        _entries.Add(entry);
        if (Save())
            return true;
        _entries.Remove(entry);
        return false;
    }

    /// <summary>Marks a purchase granted; false when the ledger does not know it.</summary>
    public bool Confirm(string transactionId)
    {
        var entry = Find(transactionId);
        if (entry == null)
            return false;
        if (entry.Confirmed)
            return true;
        if (entry.Type == ProductType.Consumable)
            _entries.Remove(entry);
        else
            entry.Confirmed = true;
        Save();
        return true;
    }

    private void EnsureLoaded()
    {
        if (!_loaded)
            Load();
    }

    private bool Save()
    {
        if (!_writable)
        {
            _log.Error($"Local store: the purchase ledger <{FilePath}> is left as it is; this change is kept until the program ends");
            return false;
        }
        try
        {
            var text = JsonSerializer.Serialize(new LedgerFile { Version = FormatVersion, Purchases = _entries }, LedgerJson.Default.LedgerFile);
            AtomicFile.WriteAllText(FilePath, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Local store: the purchase ledger <{FilePath}> cannot be written: {e.Message}");
            return false;
        }
    }

    private static string? Validate(LedgerFile? data)
    {
        if (data == null)
            return "the file holds no ledger";
        if (data.Version != FormatVersion)
            return $"format version {data.Version.ToString(CultureInfo.InvariantCulture)} is not {FormatVersion.ToString(CultureInfo.InvariantCulture)}";
        if (data.Purchases == null)
            return "the purchase list is missing";
        if (data.Purchases.Count > MaxEntries)
            return $"it lists more than {MaxEntries.ToString(CultureInfo.InvariantCulture)} purchases";
        foreach (var e in data.Purchases)
            if (e == null || string.IsNullOrWhiteSpace(e.TransactionId) || string.IsNullOrWhiteSpace(e.ProductId) ||
                !Enum.IsDefined(e.Type))
                return "a purchase lacks its transaction, product or type";
        if (data.Purchases.Select(e => e.TransactionId).Distinct(StringComparer.Ordinal).Count() != data.Purchases.Count)
            return "a transaction is listed twice";
        return null;
    }

    private void SetAside(string problem)
    {
        if (_readOnly)
        {
            _log.Error($"Local store: the purchase ledger <{FilePath}> is corrupt ({problem}); left to the copy of the game that owns it, starting empty");
            return;
        }
        var aside = FilePath + CorruptSuffix + _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var i = 2; DataFile.AnythingAt(aside); i++)
            aside = FilePath + CorruptSuffix + _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" +
                    i.ToString(CultureInfo.InvariantCulture);
        try
        {
            DataFile.Rename(FilePath, aside);
            _log.Error($"Local store: the purchase ledger <{FilePath}> is corrupt ({problem}); kept as <{aside}>, starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writable = false;
            _log.Error($"Local store: the purchase ledger <{FilePath}> is corrupt ({problem}) and could not be moved aside: {e.Message}");
        }
    }

    private sealed class LedgerFile
    {
        public int Version { get; set; }
        public List<LedgerEntry>? Purchases { get; set; }
    }
}
