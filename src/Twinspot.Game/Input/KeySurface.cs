using System.Runtime.CompilerServices;
using Twinspot.Engine;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Game.Input;

/// <summary>
/// A screen that is not a dialog but takes the dialogs' keys and gamepad buttons while it shows: the
/// store's purchase sheet, a full-screen advertisement. While one shows it is in front of every dialog:
/// Enter, Tab, the arrows and the d-pad act on its buttons, and Escape (gamepad B) does its
/// <see cref="Back"/> instead of closing a dialog underneath.
/// </summary>
public sealed class KeySurface : Component
{
    private static readonly ConditionalWeakTable<GameEngine, List<KeySurface>> Shown = new();
    private static long _stamps;

    private long _shownStamp;

    /// <summary>What Escape and gamepad B do here (close, cancel); it may refuse, as an ad's close does before its delay.</summary>
    public Action? Back;

    protected override void OnEnabled()
    {
        _shownStamp = ++_stamps;
        var list = Shown.GetOrCreateValue(Engine);
        if (!list.Contains(this))
            list.Add(this);
    }

    protected override void OnDisabled()
    {
        if (Shown.TryGetValue(Engine, out var list))
            list.Remove(this);
    }

    protected override void OnDestroyed() => OnDisabled();

    /// <summary>The surface in front: on the highest canvas, and of those the one shown last; null when none shows.</summary>
    public static KeySurface? Top(GameEngine engine)
    {
        if (!Shown.TryGetValue(engine, out var list))
            return null;
        KeySurface? top = null;
        foreach (var s in list)
        {
            if (s.IsDestroyed || !s.SceneObject.ActiveInHierarchy)
                continue;
            if (top == null || (s.SortOrder, s._shownStamp).CompareTo((top.SortOrder, top._shownStamp)) > 0)
                top = s;
        }
        return top;
    }

    private int SortOrder => GetComponent<RectTransform>()?.Canvas?.RootCanvas.SortOrder ?? GetComponent<Canvas>()?.SortOrder ?? 0;
}
