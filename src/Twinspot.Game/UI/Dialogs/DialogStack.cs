using System.Runtime.CompilerServices;
using Twinspot.Engine;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>The dialogs that have been shown, per engine, so keys and gamepad can find the one in front.</summary>
internal static class DialogStack
{
    private static readonly ConditionalWeakTable<GameEngine, List<Dialog>> Shown = new();

    public static void Add(Dialog dialog)
    {
        var list = Shown.GetOrCreateValue(dialog.Engine);
        list.RemoveAll(d => d.IsDestroyed);
        if (!list.Contains(dialog))
            list.Add(dialog);
    }

    /// <summary>The visible dialog shown last, leaving out those <paramref name="skip"/> names (the level screen); null when none.</summary>
    public static Dialog? Top(GameEngine engine, Func<Dialog, bool>? skip = null)
    {
        if (!Shown.TryGetValue(engine, out var list))
            return null;
        Dialog? top = null;
        foreach (var d in list)
        {
            if (d.IsDestroyed || !d.IsVisible || (skip != null && skip(d)))
                continue;
            if (top == null || d.ShowStamp > top.ShowStamp)
                top = d;
        }
        return top;
    }
}
