using Twinspot.Game.Data;
using Twinspot.Game.Services.Analytics;
using Twinspot.Game.Services.Purchasing;
using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Game.Core;

/// <summary>Forgets the program-wide state, so one process can run the game more than once (tests do).</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        Profile.Shutdown();
        GameOptions.Reset();
        CleanupLoader.Reset();
        CustomAnalytics.ClearListeners();
        FacebookManager.ClearListeners();
        PurshaseManager.Shutdown();
        MessageBoxDialog.UpdatePromptShowing = null;
        Gameplay.GameScreens.Reset();
        Loader.ResetStatics();
        Scenes.ScreenPreview.QuitWhenReady = false;
        GamePlatform.Detach();
        Content.PicturePreloader.Reset();
        HelperManager.ResetPlayPeriod();
    }
}
