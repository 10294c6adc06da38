using System.Collections;
using System.Globalization;
using Twinspot.Engine.Core;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Hog;
using Twinspot.Game.Localization;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>What the result and lose screens share: reloading the game scene and their formatted texts.</summary>
public static class ResultLevelLoader
{
    /// <summary>
    /// Resets the picture rules, saves the profile and loads the game scene on the next frame. The wait
    /// runs on the level launcher when there is one, since a hidden screen runs no routines.
    /// </summary>
    public static void LoadHog(Component owner)
    {
        if (GameAPI.Instance is { IsDestroyed: false } api)
        {
            api.LoadHog();
            return;
        }
        HogRules.Initialize();
        if (Profile.Instance != null)
            Profile.Save(false);
        owner.StartRoutine(LoadNextFrame());
    }

    /// <summary>The text of <paramref name="name"/> with its "{0}" filled; a broken pattern is logged and shown as it stands.</summary>
    public static string Format(StringName name, object value)
    {
        var pattern = DialogText.Get(name);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, value);
        }
        catch (FormatException)
        {
            GameLog.Warning("Text <" + name + "> is not a pattern with one value");
            return pattern;
        }
    }

    private static IEnumerator LoadNextFrame()
    {
        yield return null;
        CleanupLoader.LoadScene(SceneName.Hog, true);
    }
}
