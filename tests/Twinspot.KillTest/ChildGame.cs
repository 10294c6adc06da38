using Twinspot.Engine;
using Twinspot.Engine.Core;
using Twinspot.Engine.Hosting;
using Twinspot.Engine.Logging;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Hog;
using Twinspot.Game.Services.Purchasing;
using Twinspot.Game.Testing;
using Twinspot.Game.UI.Dialogs.Building;

namespace Twinspot.KillTest;

/// <summary>
/// The whole game on the headless host with the desktop's file-backed services in a data folder,
/// and a bot that plays levels, buys remove-ads and hint packs on the store's sheet and sends the game
/// to the background now and then, until the process is killed. It writes "buying" on standard output
/// just before it confirms a purchase, "paid PRODUCT TRANSACTION" when the store took the money (its
/// ledger holds the purchase) and before the game hears of it, and the game's errors on standard error.
/// </summary>
public static class ChildGame
{
    public const string HintPack = "com.brenvik.hint_pack_1";
    public const int HintPackCount = 5;
    public const string BuyingLine = "buying";
    public const string PaidPrefix = "paid ";

    public static int Run(string dataFolder, int seed)
    {
        var random = new Random(seed);
        var game = new HeadlessGame(dataFolder, new HeadlessGameOptions
        {
            LocalStart = DateTime.Now,
            BeforeServices = engine => engine.Log.AddSink(new ErrorsToStandardError()),
        });
        var host = game.Host;
        var engine = host.Engine;
        var store = game.Store;
        store.InitializationFrames = 5;
        // Subscribed before the game's purchase manager, so the line is out before the grant starts.
        store.PurchaseSucceeded += purchase => Console.Out.WriteLine(PaidPrefix + purchase.Product.Id + " " + purchase.TransactionId);
        game.Boot();

        var frame = 0;
        var sheetOpenedAt = -1;
        while (true)
        {
            frame++;
            host.Step();
            Thread.Sleep(1);
            if (store.Dialog.IsOpen)
            {
                if (sheetOpenedAt < 0)
                    sheetOpenedAt = frame;
                else if (frame - sheetOpenedAt > 30 && store.Dialog.BuyButton is { } buy)
                {
                    Console.Out.WriteLine(BuyingLine);
                    Tap(host, buy);
                    sheetOpenedAt = -1;
                }
                continue;
            }
            sheetOpenedAt = -1;
            if (!Settled)
                continue;
            if (Shown(engine, ResultDialogBuilder.NextButtonName) is { } next)
            {
                Tap(host, next);
                continue;
            }
            if (GameDifferencesDialog.Instance is not { State: GameDialog.StateName.Play } || !PurshaseManager.IsInitialized)
                continue;
            if (!Profile.Data.RemoveAds && frame % 60 == 0)
                PurshaseManager.Instance?.BuyNonConsumable();
            else if (random.Next(240) == 0)
                PurshaseManager.Instance?.BuyConsumable(HintPack);
            else if (random.Next(400) == 0)
            {
                // Going to the background saves the profile with its time.
                engine.SetApplicationPaused(true);
                host.Step();
                engine.SetApplicationPaused(false);
            }
            else if (frame % 12 == 0 && HogScene.Instance?.UIItems.FirstOrDefault(p => p != null) is { } pair)
                pair.Pick();
        }
    }

    private static bool Settled => UIManager.Instance is { Blocked: false };

    private static Button? Shown(GameEngine engine, string name) =>
        engine.FindComponents<Button>().FirstOrDefault(b => b.Name == name && b.SceneObject.ActiveInHierarchy);

    private static void Tap(HeadlessHost host, Component target) =>
        host.Tap(target.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);

    private sealed class ErrorsToStandardError : ILogSink
    {
        public void Write(LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
                Console.Error.WriteLine(entry.Message.ReplaceLineEndings(" "));
        }
    }
}
