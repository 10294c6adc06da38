/*
 * Checks that the purchase ledger and the consent store survive unusable things at their file
 * paths without hanging or throwing. A shared helper puts one kind of obstacle in place; the test
 * then reads through the real class, expects the empty or no-consent result, and saves again to
 * see that a normal file takes over.
 */
using Twinspot.Engine.Logging;
using Twinspot.Game.Services.Ads.House;
using Twinspot.Game.Services.Purchasing.LocalStore;
using Twinspot.Testing.Shared;

namespace Twinspot.Game.Tests.Services;

/// <summary>A pipe, a link to an endless device, an oversized file or a folder in place of the store's ledger or the ad consent flag.</summary>
public sealed class HostileGameFileTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("twinspot-hostile");
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();

    public HostileGameFileTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Delete(true);

    public static TheoryData<string> Kinds => new() { "fifo", "zero", "large", "folder" };

    /// <summary>
    /// The large kind is one byte over the cap and starts like a real ledger. The long literal
    /// keeps the sum from overflowing an int.
    /// </summary>
    private static void Put(string path, string kind, int cap)
    {
        if (kind == "fifo")
            HostileFiles.Make(path, HostileFiles.Kind.Fifo);
        else if (kind == "zero")
            HostileFiles.Make(path, HostileFiles.Kind.LinkToDevZero);
        else if (kind == "folder")
            HostileFiles.Make(path, HostileFiles.Kind.Folder);
        else
            HostileFiles.MakeLarge(path, cap + 1L, "{\"Version\":1,\"Purchases\":[");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task The_ledger_is_kept_aside_and_starts_empty(string kind)
    {
        var ledger = new PurchaseLedger(_folder.FullName, _log);
        // Placed after the ledger is constructed, which works because the contents are only read
        // when Entries is first used.
        Put(ledger.FilePath, kind, PurchaseLedger.MaxBytes);

        // Opening a pipe or reading an endless device could block for good. The worker task and
        // the time limit turn that into a failed test instead of a stuck run.
        var entries = await Task.Run(() => ledger.Entries).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Empty(entries);
        Assert.Single(_sink.Messages(LogLevel.Error), m => m.Contains("is corrupt (it is"));
        Assert.Single(_folder.GetFileSystemInfos(PurchaseLedger.FileName + PurchaseLedger.CorruptSuffix + "*"));
        // The ledger must stay usable after the bad one was moved aside; a new instance reads the
        // single entry back from disk.
        ledger.Add(new LedgerEntry { TransactionId = "t", ProductId = "p" });
        Assert.Single(new PurchaseLedger(_folder.FullName, _log).Entries);
    }

    [Fact]
    public void A_ledger_of_too_many_purchases_is_kept_aside_with_one_message()
    {
        var ledger = new PurchaseLedger(_folder.FullName, _log);
        // One entry over the limit and otherwise well formed, so the count alone causes the
        // rejection.
        var entries = string.Join(",", Enumerable.Range(0, PurchaseLedger.MaxEntries + 1)
            .Select(i => $"{{\"TransactionId\":\"t{i}\",\"ProductId\":\"p\",\"Type\":\"Consumable\"}}"));
        File.WriteAllText(ledger.FilePath, "{\"Version\":1,\"Purchases\":[" + entries + "]}");

        Assert.Empty(ledger.Entries);
        Assert.Single(_sink.Messages(LogLevel.Error), m => m.Contains($"it lists more than {PurchaseLedger.MaxEntries} purchases"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task The_consent_flag_means_no_consent_and_the_next_save_writes_a_real_file(string kind)
    {
        var store = new ConsentStore(_folder.FullName);
        Put(store.FilePath, kind, ConsentStore.MaxBytes);

        Assert.False(await Task.Run(store.Load).WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.True(store.Save(true));
        Assert.True(store.Load());
        // A null link target shows that saving replaced the link itself instead of writing through
        // it to the device.
        Assert.Null(new FileInfo(store.FilePath).LinkTarget);
    }
}
