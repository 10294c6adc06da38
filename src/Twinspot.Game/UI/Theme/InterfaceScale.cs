using Twinspot.Engine;
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Game.UI.Theme;

/// <summary>
/// The player's interface size (larger text and controls), kept in the preferences under a key of its
/// own beside the profile. It works through the canvases' scaling: a themed canvas designs for a
/// reference resolution divided by the scale, so everything on it is drawn that much larger.
/// </summary>
public static class InterfaceScale
{
    public const string PreferenceKey = "InterfaceScale";

    /// <summary>The sizes offered, in percent.</summary>
    public static readonly IReadOnlyList<int> Steps = [100, 125, 150];

    /// <summary>The stored size in percent; an unknown stored value counts as 100.</summary>
    public static int Percent(GameEngine engine)
    {
        var stored = engine.Services.TryGet<IPreferences>()?.GetInt(PreferenceKey, 100) ?? 100;
        return Steps.Contains(stored) ? stored : 100;
    }

    /// <summary>Stores the next size (after the largest, the normal one again) and lays every themed canvas out at it.</summary>
    public static int Next(GameEngine engine)
    {
        var index = (Steps.ToList().IndexOf(Percent(engine)) + 1) % Steps.Count;
        var percent = Steps[index];
        if (engine.Services.TryGet<IPreferences>() is { } prefs)
        {
            prefs.SetInt(PreferenceKey, percent);
            prefs.Save();
        }
        foreach (var canvas in engine.FindComponents<ScaledCanvas>())
            canvas.Apply();
        engine.UI.RefreshLayout();
        return percent;
    }
}

/// <summary>Makes its canvas follow <see cref="InterfaceScale"/>.</summary>
public sealed class ScaledCanvas : Component
{
    protected override void OnCreated() => Apply();

    public void Apply()
    {
        if (GetComponent<Canvas>() is { } canvas)
            canvas.ReferenceResolution = UITheme.ReferenceResolution / (InterfaceScale.Percent(Engine) / 100f);
    }
}
