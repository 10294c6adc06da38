using System.Runtime.CompilerServices;
using Twinspot.Engine;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>The dialogs that asked to close on this frame's back key, served after every update of the frame.</summary>
internal static class BackKeyRequests
{
    private static readonly ConditionalWeakTable<GameEngine, List<Dialog>> Pending = new();

    public static void Add(Dialog dialog)
    {
        var list = Pending.GetOrCreateValue(dialog.Engine);
        if (!list.Contains(dialog))
            list.Add(dialog);
    }

    /// <summary>Closes the requesting dialogs, the most recently shown first, while input stays unblocked.</summary>
    public static void Serve(GameEngine engine)
    {
        if (!Pending.TryGetValue(engine, out var list) || list.Count == 0)
            return;
        var dialogs = list.OrderByDescending(d => d.ShowStamp).ToArray();
        list.Clear();
        // A full-screen advertisement covers every dialog; the back key is not theirs then.
        if (Services.Ads.AdsManager.Instance is { } ads && (ads.IsInterstitialOnScreen || ads.IsRewardedOnScreen))
            return;
        // So does the purchase sheet, which takes the back key itself.
        if (Input.KeySurface.Top(engine) != null)
            return;
        foreach (var dialog in dialogs)
        {
            if (dialog.IsDestroyed || !dialog.IsVisible || InputBlock.IsBlocked)
                continue;
            try
            {
                dialog.CloseDialog();
            }
            catch (Exception e)
            {
                engine.Log.Error($"Back key on <{dialog.Name}> failed: {e}");
            }
        }
    }
}
