/*
 * Builds a working shop scene for the shop tests and offers short steps to drive it. The
 * constructor registers the fake services, prepares the profile, then creates the managers and the
 * dialogs; the shop is left closed and the store not yet initialised. A test calls StartStore when
 * it needs prices, Open to show the dialog and Tap to press something, then reads Offers, Hints,
 * Clicks or Events. Objects made along the way are remembered in one list and destroyed in
 * Dispose.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Audio;
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.Services.Analytics;
using Twinspot.Game.Services.Device;
using Twinspot.Game.Services.Purchasing;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;
using Twinspot.Game.UI.Theme;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Tests.Shop;

/// <summary>
/// The shop on the headless host with everything it talks to: a profile, the shipped string table,
/// the one-second clock, a click sound, a store and an ad service driven by the test, the purchase
/// and ads managers, and a message box.
/// </summary>
public sealed class ShopFixture : GameFixture
{
    public const string RemoveAdsId = "com.brenvik.remove_ads";

    /// <summary>
    /// Objects that Dispose has to destroy: the canvas and whatever Keep created.
    /// </summary>
    private readonly List<SceneObject> _objects = new();

    /// <summary>
    /// The profile callback runs right after Profile.Initialize and before any manager or dialog is
    /// created, so they already find the changed values, such as owned remove-ads, when they start.
    /// The interstitial switch goes in through the base constructor as part of the configuration.
    /// </summary>
    public ShopFixture(bool interstitialsEnabled = true, Action<ProfileData>? profile = null) : base(configure: c => Configure(c, interstitialsEnabled))
    {
        var engine = Host.Engine;
        engine.Services.Register<IStorePurchasing>(Store);
        engine.Services.Register<IAdMediation>(Ads);
        Profile.Initialize();
        profile?.Invoke(Profile.Data);
        // A missing argument list is stored as an empty array, so tests can compare Args without a
        // null check.
        CustomAnalytics.LogEvent += (name, args) => Events.Add((name, args?.ToArray() ?? []));

        var table = Loc.ParseTable(engine.Assets.ReadText("strings/strings.json"), "strings/strings.json");
        var managers = Keep("Managers");
        managers.AddComponent<Loc>(l => l.Strings = table);
        Clock = managers.AddComponent<HelperManager>();
        var sound = Keep("Sound");
        sound.AddComponent<AudioSource>();
        // One clip for each value from 0 up to Count, named after the value; Clicks relies on
        // these names.
        sound.AddComponent<Sound>(s => s.Clips = Enumerable.Range(0, (int)SoundName.Count)
            .Select(i => new AudioClip(((SoundName)i).ToString(), "/none/" + i + ".wav", 0.1f, stream: false)).ToList());
        // The level behind the shop, its differences not drawn yet: the hint analytics read it.
        Keep("Level").AddComponent<Twinspot.Game.Hog.HogScene>();
        var services = Keep("Services");
        Purchases = services.AddComponent<PurshaseManager>();
        AdsManager = Keep("AdsManager").AddComponent<AdsManager>();

        var ui = new UIBuilder(engine);
        var canvas = ui.Canvas("Canvas", 0);
        _objects.Add(canvas.SceneObject);
        Canvas = canvas.SceneObject;
        Ui = ui;
        Manager = canvas.SceneObject.AddComponent<UIManager>(m => m.Raycaster = canvas.SceneObject.GetComponent<GraphicRaycaster>());
        Dialog = ShopDialogBuilder.Build(ui, canvas.SceneObject);
        MessageBox = MessageBoxBuilder.Build(ui, canvas.SceneObject);
        Host.Step();
        AdsManager.InitializeRewardedAds();
    }

    /// <summary>
    /// Property initialisers run before the constructor body, so both fakes already exist when they
    /// are registered there.
    /// </summary>
    public FakeStorePurchasing Store { get; } = new();
    public FakeAdMediation Ads { get; } = new();
    public HelperManager Clock { get; }
    public PurshaseManager Purchases { get; }
    public AdsManager AdsManager { get; }
    public UIManager Manager { get; }
    public SceneObject Canvas { get; }
    public UIBuilder Ui { get; }
    public ShopDialog Dialog { get; }
    public MessageBoxDialog MessageBox { get; }
    public List<(string Name, string[] Args)> Events { get; } = new();

    /// <summary>
    /// Counts over the device's complete history, so a test that checks one action should compare
    /// the values before and after it.
    /// </summary>
    public int Clicks => Host.Engine.Audio.NullDevice!.History.Count(h => h.Clip.Name == nameof(SoundName.Click));

    public int Hints => Profile.Data.FreeHint;

    /// <summary>The store answers with a price for every product but <paramref name="unpriced"/>.</summary>
    public void StartStore(params string[] unpriced)
    {
        // The names in unpriced are configuration IDs such as "hint_pack_1", while the store is
        // given the identifier from GetPlatformID. Prices are set before initialisation completes,
        // because that is when the manager copies them.
        foreach (var product in Config.Products)
        {
            var id = product.GetPlatformID();
            // The invariant culture keeps the text the same on any machine: 2.99 becomes "$2.99",
            // never "$2,99".
            if (!unpriced.Contains(product.ID))
                Store.SetProduct(id, "$" + product.Price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), (decimal)product.Price, "USD");
        }
        Purchases.InitializePurchasing();
        Store.CompleteInitialization();
    }

    /// <summary>Opens the shop and waits for its opening to end.</summary>
    public void Open()
    {
        Dialog.Show();
        Settle();
    }

    /// <summary>
    /// Waits until the dialog manager accepts input again, after opening as well as closing. The
    /// limit of 600 frames turns an animation that never ends into a failed test instead of an
    /// endless loop.
    /// </summary>
    public void Settle() => Assert.True(Host.StepUntil(() => !Manager.Blocked, 600), "input stays blocked");

    /// <summary>Taps the middle of an object of the shop on screen, then lets a frame pass.</summary>
    public void Tap(SceneObject target)
    {
        // The tap goes to a screen position and not to the object itself, so a hidden target would
        // pass the tap to whatever else lies there.
        Assert.True(target.ActiveInHierarchy, target.Name + " is not shown");
        Host.Tap(target.GetComponent<RectTransform>()!.GetScreenRect().Center);
        Host.Step();
    }

    /// <summary>The product rows the player can see, top to bottom.</summary>
    public List<string> Offers()
    {
        var buttons = new List<ShopButton>();
        Dialog.SceneObject.GetComponentsInChildren(buttons);
        // Screen Y grows upwards, so descending order reads from top to bottom.
        return buttons.OrderByDescending(b => b.GetComponent<RectTransform>()!.GetScreenRect().Center.Y)
            .Select(b => b.ProductID.ToString()).ToList();
    }

    public ShopButton Row(ShopDialog.LootName product)
    {
        var buttons = new List<ShopButton>();
        Dialog.SceneObject.GetComponentsInChildren(buttons);
        // Throws when no row with that product is found, which ends the test at this point.
        return buttons.First(b => b.ProductID == product); // the shown row of that product
    }

    /// <summary>The shop's part of that name, searched through the whole dialog.</summary>
    public SceneObject Part(string name) => Find(Dialog.Transform, name) ?? throw new InvalidOperationException("No part <" + name + ">");

    /// <summary>
    /// Searches depth first, starting with the object itself, and returns the first match. Whether
    /// an object is active is not looked at, so hidden parts are found too; if a name occurs twice,
    /// the earlier one in child order wins.
    /// </summary>
    private static SceneObject? Find(Transform at, string name)
    {
        if (at.SceneObject.Name == name)
            return at.SceneObject;
        foreach (var child in at.Children)
            if (Find(child, name) is { } found)
                return found;
        return null;
    }

    /// <summary>
    /// Creates a top-level object and hands its clean-up to Dispose. Tests that add their own
    /// objects should use it as well.
    /// </summary>
    public SceneObject Keep(string name)
    {
        var o = Host.Engine.CreateObject(name);
        _objects.Add(o);
        return o;
    }

    /// <summary>
    /// The order matters: the base class is disposed last because destroying the objects still
    /// needs Host.Engine. Objects that a test has already destroyed are skipped.
    /// </summary>
    public override void Dispose()
    {
        PurshaseManager.Shutdown();
        foreach (var o in _objects)
            if (!o.IsDestroyed)
                Host.Engine.DestroyImmediate(o);
        base.Dispose();
    }

    /// <summary>
    /// Static because it is called from the base constructor's argument, where this instance cannot
    /// be used yet.
    /// </summary>
    private static void Configure(MetagameConfig config, bool interstitialsEnabled)
    {
        config.InterstitialConfig.Enabled = interstitialsEnabled;
        config.InterstitialConfig.MinPlayerLevel = 0;
        config.Products =
        [
            new ProductConfig { ID = "remove_ads", IAPProductType = 1, Price = 2.99f },
            Pack(1, 5, 0.99f), Pack(2, 12, 1.99f), Pack(3, 30, 3.99f), Pack(4, 70, 7.99f), Pack(5, 150, 14.99f),
        ];
    }

    /// <summary>
    /// Builds a pack with a single hint entry: Pack(2, 12, 1.99f) gives "hint_pack_2" with 12 hints
    /// for 1.99.
    /// </summary>
    private static ProductConfig Pack(int n, int hints, float price) => new()
    {
        ID = "hint_pack_" + n, IAPProductType = 0, Price = price,
        Resources = [new DifferenceResourceNameConfig { Name = DifferenceResourceName.Hint, Count = hints }],
    };
}
