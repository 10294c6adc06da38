/*
 * Checks what the player, the log and the disk are left with when purchases run through
 * LocalTestStore. xUnit builds a new instance for each test, so each has its own fixture, store
 * and temporary folder. The usual path is Initialize, a buy call on the manager that opens the
 * sheet, Tap on one of its buttons, then a look at the profile, the recorded calls and the ledger.
 * Restart replaces fixture and store but keeps the folder, so the ledger is what links two runs.
 * Whatever start-up depends on, such as the system language or a planted ledger, must be set
 * before Initialize.
 */
using System.Numerics;
using System.Text.Json;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Data;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Purchasing;
using Twinspot.Game.Services.Purchasing.LocalStore;
using static Twinspot.Game.Tests.Services.Purchasing.PurchasingFixture;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Tests.Services.Purchasing;

/// <summary>The desktop store on the headless host, driven through the purchase manager and its own sheet.</summary>
public class LocalTestStoreTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run side by side from sharing a ledger. As a field initializer it
    /// runs before the constructor body, so Start can already use the path.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "twinspot-store-tests", Guid.NewGuid().ToString("N"));
    private PurchasingFixture _game;
    private LocalTestStore _store;

    public LocalTestStoreTests() => (_game, _store) = Start();

    /// <summary>
    /// The game goes first, so that nothing of it is still running on the folder when the folder is
    /// deleted. Tests that never write to disk leave no folder, hence the check.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The platform is set before the store is constructed, and the store is registered before
    /// anyone calls InitializePurchasing. The folder is the same on each call, which lets a second
    /// store find the ledger of the first.
    /// </summary>
    private (PurchasingFixture, LocalTestStore) Start(string language = "en-US", string platform = PlatformNames.Linux)
    {
        var game = new PurchasingFixture(language);
        game.AppInfo.Platform = platform;
        var store = new LocalTestStore(game.Host.Engine, _folder);
        game.UseStore(store);
        return (game, store);
    }

    /// <summary>Quits the game as a crash would, without confirming anything more, and starts it again on the same folder.</summary>
    private void Restart(string platform = PlatformNames.Linux)
    {
        // No preferences are passed on, so the new run begins with a fresh profile. Anything the
        // player still has after a restart must have come from the ledger.
        _game.Dispose();
        (_game, _store) = Start(platform: platform);
    }

    /// <summary>
    /// Steps at most 100 frames, so a store that never answers fails the test instead of hanging
    /// it.
    /// </summary>
    private void Initialize()
    {
        _game.Manager.InitializePurchasing();
        Assert.True(_game.Host.StepUntil(() => _store.IsInitialized, 100));
    }

    /// <summary>
    /// The argument is read before the wait, so the button must exist as soon as the buy call
    /// returns. Its rectangle is read after the wait, so the tap lands where the button has come to
    /// rest, and the last frame lets the tap take effect.
    /// </summary>
    private void Tap(Button? button)
    {
        Assert.NotNull(button);
        _game.Host.Step(30); // the sheet has finished opening
        _game.Host.Tap(button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
        _game.Host.Step();
    }

    private IEnumerable<string> Info => _game.Log.Messages(LogLevel.Information);

    /// <summary>
    /// Pins the exact frame of the answer: one frame short of InitializationFrames nothing is ready
    /// and the price is still empty, and the next frame brings both.
    /// </summary>
    [Fact]
    public void Initialisation_answers_after_a_few_frames_with_the_prices_filled_in()
    {
        _game.Manager.InitializePurchasing();
        _game.Host.Step(_store.InitializationFrames - 1);
        Assert.False(PurshaseManager.IsInitialized);
        Assert.Equal("", _game.Product(Pack1).LocalizedPrice);

        _game.Host.Step();
        Assert.True(PurshaseManager.IsInitialized);
        Assert.Equal(("$0.99", "USD", 0.99f), (_game.Product(Pack1).LocalizedPrice, _game.Product(Pack1).IsoCurrencyCode, _game.Product(Pack1).Price));
        Assert.Equal("$2.99", _game.Product(RemoveAds).LocalizedPrice);
        Assert.Contains("Available products count: 4", Info);
    }

    public static TheoryData<string, string, string, string> Cultures => new()
    {
        // system language -> currency, the store's price of the cheapest and of the dearest pack
        { "en-US", "USD", "$0.99", "$19.99" },
        { "de-DE", "EUR", "0,99\u00a0€", "21,99\u00a0€" },
        { "fr", "EUR", "0,99\u00a0€", "21,99\u00a0€" },
        { "en-GB", "GBP", "£0.99", "£19.99" },
        { "ja-JP", "JPY", "¥160", "¥3,000" },
        { "ru", "RUB", "89,00\u00a0₽", "1\u00a0790,00\u00a0₽" },
        { "pt-BR", "BRL", "R$\u00a05,49", "R$\u00a0109,90" },
        { "ko-KR", "KRW", "₩1,200", "₩25,000" },
        { "tr-TR", "TRY", "₺39,99", "₺799,99" },
        { "zh-CN", "CNY", "¥6.00", "¥128.00" },
        { "zh-TW", "TWD", "NT$30.00", "NT$590.00" },
        { "zh-Hant", "HKD", "HK$8.00", "HK$158.00" },
        { "es-MX", "MXN", "$19.00", "$399.00" },
        { "de-CH", "USD", "$0.99", "$19.99" },
        { "xx-QQ", "USD", "$0.99", "$19.99" },
        { "", "USD", "$0.99", "$19.99" },
    };

    [Theory]
    [MemberData(nameof(Cultures))]
    public void The_currency_follows_the_system_region(string language, string currency, string cheapest, string dearest)
    {
        // The store already exists at this point, built under "en-US". The test therefore also
        // requires that the currency is not fixed in the store's constructor.
        _game.AppInfo.SystemLanguage = language;
        Initialize();

        Assert.Equal(currency, _store.Currency);
        Assert.Equal((cheapest, currency), (_store.FindProduct(Pack1)!.Metadata.LocalizedPriceString, _store.FindProduct(Pack1)!.Metadata.IsoCurrencyCode));
        Assert.Equal(dearest, _store.FindProduct(Pack5)!.Metadata.LocalizedPriceString);
    }

    [Theory]
    [InlineData("ru", "89\u00a0₽")]
    [InlineData("zh-CN", "¥6")]
    [InlineData("de-DE", "€0.99")]
    [InlineData("ja-JP", "\u200C\u00A5\u200C160")]
    [InlineData("ko-KR", "₩1,200")]
    public void The_shop_shows_the_store_price_as_the_game_writes_it(string language, string shown)
    {
        _game.AppInfo.SystemLanguage = language;
        Initialize();
        Assert.Equal(shown, _game.Product(Pack1).LocalizedPrice);
    }

    /// <summary>
    /// Two sources of text are told apart. Header, captions and notice come from the localization
    /// component and turn English once it is destroyed; the product title follows the profile's
    /// language and stays Russian. One sheet object serves both purchases, so the labels must be
    /// written again at each opening.
    /// </summary>
    [Fact]
    public void The_sheet_speaks_the_players_language_and_falls_back_to_english_without_a_table()
    {
        Initialize();
        var table = Loc.ParseTable(_game.Host.Engine.Assets.ReadText("strings/strings.json"), "strings/strings.json");
        var texts = _game.Host.Engine.CreateObject("Localization");
        texts.AddComponent<Loc>(l => l.Strings = table);
        Profile.LanguageIndex = (int)LanguageType.Ru;
        _game.Manager.BuyConsumable(Pack1);
        _game.Host.Step();

        var sheet = _store.Dialog;
        Assert.Equal(("Горсть подсказок", "Подтверждение покупки"), (sheet.TitleLabel!.Text, sheet.HeaderLabel!.Text));
        Assert.StartsWith("Подсказки", sheet.DescriptionLabel!.Text);
        Assert.Equal(("Купить", "Отмена"), (Twinspot.Game.UI.Theme.UIBuilder.CaptionOf(sheet.BuyButton!)!.Text, Twinspot.Game.UI.Theme.UIBuilder.CaptionOf(sheet.CancelButton!)!.Text));
        Assert.StartsWith("Тестовый магазин", sheet.NoticeLabel!.Text);
        Tap(sheet.CancelButton);

        // Destroyed at once rather than at the end of a frame, so the next purchase already opens
        // without a table.
        _game.Host.Engine.DestroyImmediate(texts);
        _game.Manager.BuyConsumable(Pack1);
        _game.Host.Step();
        Assert.Equal(PurchaseConfirmationDialog.HeaderText, sheet.HeaderLabel.Text);
        Assert.Equal("Горсть подсказок", sheet.TitleLabel.Text); // the store's own listing stays in the player's language
    }

    /// <summary>
    /// Follows one consumable all the way: the sheet shows title and price, the tap grants the 5
    /// hints configured for the pack, and the revenue report carries a receipt whose JSON names the
    /// product.
    /// </summary>
    [Fact]
    public void Buying_a_hint_pack_on_the_sheet_grants_its_hints_with_a_receipt()
    {
        Initialize();
        var hints = Profile.Data.FreeHint;
        _game.Manager.BuyConsumable(Pack1);
        _game.Host.Step();

        Assert.True(_store.Dialog.IsOpen);
        Assert.Equal("Handful of Hints", _store.Dialog.TitleLabel!.Text);
        Assert.Equal("$0.99", _store.Dialog.PriceLabel!.Text);
        Tap(_store.Dialog.BuyButton);

        Assert.False(_store.Dialog.IsOpen);
        Assert.Equal(hints + 5, Profile.Data.FreeHint);
        Assert.True(Profile.Data.BuyedHintsPack);
        var revenue = Assert.Single(_game.AppAnalytics.Revenues);
        Assert.Equal((0.99, "USD", Pack1), (revenue.Price, revenue.Currency, revenue.ProductId));
        using var data = JsonDocument.Parse(revenue.Receipt!.Data);
        Assert.Equal(Pack1, data.RootElement.GetProperty("productId").GetString());
        Assert.StartsWith("LTS.", data.RootElement.GetProperty("orderId").GetString());
        Assert.Empty(_store.PendingPurchases);
        // A second ledger object reads the file from disk, so this checks what was written and not
        // what the running store remembers.
        Assert.Empty(new PurchaseLedger(_folder, new Log()).Entries); // a granted consumable is used up
    }

    /// <summary>
    /// Recording comes before granting: if the purchase cannot be written down, the player must get
    /// neither hints nor a pending purchase, and the manager hears PurchasingUnavailable.
    /// </summary>
    [Fact]
    public void A_purchase_the_ledger_cannot_record_is_refused_and_grants_nothing()
    {
        Initialize();
        // What holds the ledger's temporary name makes every write of the ledger fail.
        Directory.CreateDirectory(Path.Combine(_store.LedgerPath + AtomicFile.TemporarySuffix, "in the way"));
        // Comparing the whole serialized profile catches a change in any saved field, not just in
        // the hint count.
        var before = XML.SerializeToString(Profile.Data);
        _game.Manager.BuyConsumable(Pack1);
        _game.Host.Step();
        Tap(_store.Dialog.BuyButton);
        _game.Host.Step();

        Assert.Equal(before, XML.SerializeToString(Profile.Data));
        Assert.Empty(_game.AppAnalytics.Revenues);
        Assert.Empty(_store.PendingPurchases);
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'com.brenvik.hint_pack_1', PurchaseFailureReason: PurchasingUnavailable", Info);
        // Only the start of the message is compared, because the path of the ledger that follows
        // differs from run to run.
        Assert.Contains(_game.Log.Messages(LogLevel.Error), m => m.StartsWith("Local store: the purchase ledger <", StringComparison.Ordinal));
    }

    [Fact]
    public void Cancelling_the_sheet_reports_the_cancellation_and_changes_nothing()
    {
        Initialize();
        var before = XML.SerializeToString(Profile.Data);
        _game.Manager.BuyConsumable(Pack2);
        _game.Host.Step();
        _game.Host.Tap(new Vector2(20f, 20f)); // the dimmed game around the sheet takes the tap and ignores it
        Assert.True(_store.Dialog.IsOpen);
        Tap(_store.Dialog.CancelButton);

        Assert.False(_store.Dialog.IsOpen);
        Assert.Equal(before, XML.SerializeToString(Profile.Data));
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'com.brenvik.hint_pack_2', PurchaseFailureReason: UserCancelled", Info);
        Assert.Empty(_game.Order);
        // Neither initialization nor a cancelled purchase may create the ledger file.
        Assert.False(File.Exists(_store.LedgerPath));
    }

    /// <summary>
    /// Calls the store directly to reach its own refusals, in order: before initialization, for an
    /// unknown id, and for a second pack while the sheet for the first is still open. The Pack1
    /// call in between succeeds in opening the sheet, so it adds no failure.
    /// </summary>
    [Fact]
    public void Purchases_the_store_cannot_start_are_refused_with_a_reason()
    {
        var failures = new List<(string, PurchaseFailureReason)>();
        // Subscribed before the first call, since the refusal before initialization has to be
        // caught as well. The handler reads p.Id, so a refusal must name a product even when the
        // store has none loaded.
        _store.PurchaseFailed += (p, r) => failures.Add((p.Id, r));
        _store.Purchase(Pack1);
        Initialize();
        _store.Purchase("com.brenvik.unknown");
        _store.Purchase(Pack1);
        _store.Purchase(Pack2);
        _game.Host.Step();

        Assert.Equal(
            new[]
            {
                (Pack1, PurchaseFailureReason.PurchasingUnavailable), ("com.brenvik.unknown", PurchaseFailureReason.ProductUnavailable),
                (Pack2, PurchaseFailureReason.ExistingPurchasePending),
            },
            failures);
        // The refused second purchase must not replace what the open sheet offers.
        Assert.Equal("Handful of Hints", _store.Dialog.TitleLabel!.Text);
    }

    /// <summary>
    /// A delivered non-consumable stays in the ledger as owned, unlike a hint pack, but the store
    /// hands it out again only on request. The new profile therefore lacks it after Initialize and
    /// has it after RestorePurchases.
    /// </summary>
    [Fact]
    public void Remove_ads_is_kept_and_restored_after_a_restart()
    {
        Initialize();
        _game.Manager.BuyNonConsumable();
        Tap(_store.Dialog.BuyButton);
        Assert.True(Profile.Data.RemoveAds);
        Assert.Contains("hide banner", _game.Order);

        Restart(PlatformNames.MacOS);
        Initialize();
        Assert.False(Profile.Data.RemoveAds); // a new player record: nothing reported by itself
        _game.Manager.RestorePurchases();
        // The answer to a restore takes RestoreFrames frames, so checking right after the call
        // would be too early.
        _game.Host.Step(_store.RestoreFrames);

        Assert.True(Profile.Data.RemoveAds);
        // The list belongs to the new fixture, so it holds only what the restore caused. The hook
        // that hides the banner comes first and the revenue report last.
        Assert.Equal(new[] { "hide banner", "attribution af_purchase", "event purchase", "refresh shop", "revenue" }, _game.Order);
        Assert.Contains("RestorePurchases continuing: True. If no further messages, no purchases available to restore.", Info);
    }

    /// <summary>
    /// Replacing the file under the ledger's own name would swap the link for a plain file and
    /// leave the target out of date. The link target and the content of the target folder are
    /// checked separately to catch both.
    /// </summary>
    [Fact]
    public void A_ledger_that_is_a_link_records_the_purchase_where_it_leads_and_stays_a_link()
    {
        // Creating the subfolder also creates _folder itself, which the link needs. On Windows,
        // creating the link requires the privilege for it or developer mode.
        var elsewhere = Directory.CreateDirectory(Path.Combine(_folder, "synced")).FullName;
        var target = Path.Combine(elsewhere, PurchaseLedger.FileName);
        File.WriteAllText(target, "{\"Version\": 1, \"Purchases\": []}");
        File.CreateSymbolicLink(_store.LedgerPath, target);
        Initialize();
        _game.Manager.BuyNonConsumable();
        Tap(_store.Dialog.BuyButton);

        Assert.True(Profile.Data.RemoveAds);
        Assert.Equal(target, new FileInfo(_store.LedgerPath).LinkTarget);
        Assert.Single(new PurchaseLedger(elsewhere, new Log()).Owned);
    }

    /// <summary>
    /// The ledger knows the product is owned although the new profile does not. The purchase then
    /// arrives within a frame, with no sheet to confirm, and the ledger still holds one entry
    /// rather than two.
    /// </summary>
    [Fact]
    public void Buying_owned_remove_ads_again_delivers_it_without_the_sheet()
    {
        Initialize();
        _game.Manager.BuyNonConsumable();
        Tap(_store.Dialog.BuyButton);
        Restart();
        Initialize();

        _game.Manager.BuyNonConsumable();
        Assert.False(_store.Dialog.IsOpen);
        _game.Host.Step();
        Assert.True(Profile.Data.RemoveAds);
        Assert.Single(new PurchaseLedger(_folder, new Log()).Entries);
    }

    [Fact]
    public void A_purchase_the_game_never_confirmed_is_granted_once_at_the_next_start()
    {
        Initialize();
        // The game goes before it could take the purchase in: no profile to hold it.
        Profile.Shutdown();
        // Goes to the store directly instead of through the manager, then buys on the sheet as
        // usual. The purchase is recorded but not confirmed, so it stays pending in the ledger.
        _store.Purchase(Pack2);
        Tap(_store.Dialog.BuyButton);
        Assert.Single(_store.PendingPurchases);

        Restart();
        var hints = Profile.Data.FreeHint;
        Initialize();
        // 12 is 10 + 2 from the two hint resources of the pack; the entry of 99 named None adds
        // nothing.
        Assert.Equal(hints + 12, Profile.Data.FreeHint);
        Assert.Empty(_store.PendingPurchases);

        Restart();
        // Read again because this restart brings another fresh profile. Five extra frames then
        // give a wrongly repeated delivery time to show up.
        hints = Profile.Data.FreeHint;
        Initialize();
        _game.Host.Step(5);
        Assert.Equal(hints, Profile.Data.FreeHint);
        Assert.Empty(_game.Events);
    }

    /// <summary>
    /// The sheet has to survive the change of scene and stay above a canvas of the new one. If that
    /// canvas were on top, the tap would raise gameClicks and the purchase would not go through.
    /// </summary>
    [Fact]
    public void The_sheet_stays_over_everything_across_a_scene_load()
    {
        var gameClicks = 0;
        _game.Host.Engine.Scenes.Register("Next", scene =>
        {
            // a game screen that would take every tap if it were on top
            var canvas = scene.Engine.UI.CreateCanvas("Game", 30000);
            var image = canvas.SceneObject.AddComponent<Image>();
            canvas.SceneObject.AddComponent<Button>(b => b.TargetGraphic = image).OnClick.AddListener(() => gameClicks++);
        });
        Initialize();
        _game.Manager.BuyConsumable(Pack5);
        _game.Host.Step();
        _game.Host.Engine.Scenes.LoadScene("Next");
        _game.Host.Step(2);

        Assert.True(_store.Dialog.IsOpen);
        Tap(_store.Dialog.BuyButton);
        Assert.Contains("ProcessPurchase: PASS. Product: 'com.brenvik.hint_pack_5'", Info);
        Assert.Equal(0, gameClicks);
    }

    /// <summary>
    /// One way of being unreadable per row: broken JSON, version 7 instead of 1, no purchase list,
    /// an entry without a transaction id, and two entries sharing the transaction id "a".
    /// </summary>
    public static TheoryData<string> CorruptLedgers => new()
    {
        "{ not json",
        "{\"Version\": 7, \"Purchases\": []}",
        "{\"Version\": 1}",
        "{\"Version\": 1, \"Purchases\": [{\"ProductId\": \"com.brenvik.remove_ads\", \"Type\": \"NonConsumable\"}]}",
        "{\"Version\": 1, \"Purchases\": [{\"TransactionId\": \"a\", \"ProductId\": \"x\", \"Type\": \"Consumable\"}," +
        " {\"TransactionId\": \"a\", \"ProductId\": \"y\", \"Type\": \"Consumable\"}]}",
    };

    [Theory]
    [MemberData(nameof(CorruptLedgers))]
    public void A_corrupt_ledger_is_kept_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_folder);
        // Written after the store was constructed, so the test relies on the ledger being read no
        // earlier than Initialize.
        File.WriteAllText(_store.LedgerPath, content);
        Initialize();

        Assert.Contains(_game.Log.Messages(LogLevel.Error), m => m.Contains("is corrupt", StringComparison.Ordinal));
        // The trailing wildcard allows for whatever is added after the suffix. There must be one
        // such file, with the content untouched, so that no purchase record is lost.
        var aside = Assert.Single(Directory.GetFiles(_folder, PurchaseLedger.FileName + PurchaseLedger.CorruptSuffix + "*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Empty(_store.PendingPurchases);

        _game.Manager.BuyNonConsumable();
        Tap(_store.Dialog.BuyButton);
        Assert.True(Profile.Data.RemoveAds);
        Assert.Single(new PurchaseLedger(_folder, new Log()).Owned);
    }

    /// <summary>
    /// Plays a process that died while writing the temporary file. Opening the ledger must ignore
    /// the half-written file, remove it and leave the real one byte for byte as it was.
    /// </summary>
    [Fact]
    public void An_interrupted_ledger_write_leaves_the_last_ledger_in_force()
    {
        Initialize();
        _game.Manager.BuyNonConsumable();
        Tap(_store.Dialog.BuyButton);
        var saved = File.ReadAllText(_store.LedgerPath);
        File.WriteAllText(_store.LedgerPath + AtomicFile.TemporarySuffix, "{ half a fi");

        var ledger = new PurchaseLedger(_folder, new Log());
        Assert.Single(ledger.Owned);
        Assert.Equal(saved, File.ReadAllText(_store.LedgerPath));
        Assert.False(File.Exists(_store.LedgerPath + AtomicFile.TemporarySuffix));
    }

    [Fact]
    public void Without_its_price_files_the_store_reports_that_purchasing_is_unavailable()
    {
        // The new asset root is the test's own folder, which holds no price files. It has to be
        // swapped in before initialization, when the catalogue is loaded.
        _game.Host.Engine.Assets = new Twinspot.Engine.Assets.AssetStore(_folder);
        _game.Manager.InitializePurchasing();
        _game.Host.Step(_store.InitializationFrames);

        Assert.False(PurshaseManager.IsInitialized);
        Assert.Contains("OnInitializeFailed InitializationFailureReason:PurchasingUnavailable", Info);
        // Read once, on the worker that loads the catalogue, and not again when the answer is due.
        Assert.Single(_game.Log.Messages(LogLevel.Error), m => m.Contains(StoreCatalogue.ProductsFile, StringComparison.Ordinal));
    }

    /// <summary>
    /// A bad entry costs a warning and is skipped, while the good ones around it still load. Text
    /// that is not JSON at all throws instead, as the last line checks.
    /// </summary>
    [Fact]
    public void Catalogue_entries_that_make_no_sense_are_left_out()
    {
        const string products = """
            { "products": [ { "id": "a", "tier": 2, "title": "A" }, { "id": "b", "tier": 0 }, { "tier": 1 }, { "id": "c", "tier": 9 } ] }
            """;
        const string prices = """
            { "currencies": [
                { "code": "EUR", "pattern": "{0} €", "decimals": 2, "decimalSeparator": ",", "groupSeparator": ".", "tiers": [1, 2.5] },
                { "code": "eur", "pattern": "{0}", "decimals": 2, "tiers": [1] },
                { "code": "GBP", "pattern": "£", "decimals": 2, "tiers": [1] },
                { "code": "JPY", "pattern": "¥{0}", "decimals": 0, "tiers": [] },
                { "code": "USD", "pattern": "${0}", "decimals": 9, "tiers": [1] }
            ] }
            """;
        var log = new MemoryLogSink();
        var engineLog = new Log();
        engineLog.AddSink(log);
        var catalogue = StoreCatalogue.Parse(products, prices, engineLog);

        Assert.Equal(new[] { "a", "c" }, catalogue.Products.Keys.Order());
        Assert.Equal(new[] { "EUR" }, catalogue.Currencies.Keys);
        // Two products fall out, "b" with tier 0 and the one without an id, and four currencies:
        // "eur" beside "EUR", GBP without a {0}, JPY without tiers and USD with 9 decimals.
        Assert.Equal(6, log.Messages(LogLevel.Warning).Count());
        // Tiers count from 1, so tier 2 picks 2.5 from [1, 2.5]. Two decimals and the comma make
        // it "2,50", and the pattern adds the sign. The missing description becomes an empty
        // string.
        Assert.Equal(new ProductMetadata("2,50 €", 2.5m, "EUR", "A", ""), catalogue.MetadataFor("a", "EUR"));
        Assert.Null(catalogue.MetadataFor("c", "EUR")); // no ninth tier
        Assert.Throws<InvalidDataException>(() => StoreCatalogue.Parse("[1", prices, engineLog));
    }
}
