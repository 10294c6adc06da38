using Twinspot.Engine.Core;
using Twinspot.Game.Core;
using Twinspot.Game.Services.Analytics;
using Button = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.Services.Device;

/// <summary>A button that shares a screenshot with the friend-help subject and message.</summary>
public class ShareButton : Component
{
    /// <summary>The button on the same object; found there when left empty.</summary>
    public Button? button;

    protected override void OnCreated()
    {
        button ??= GetComponent<Button>();
        if (button == null)
        {
            GameLog.Warning("No button for the share button <" + Name + ">");
            return;
        }
        button.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        CustomAnalytics.Log(CustomAnalytics.ShareDialoge);
        var manager = NativeShareManager.Instance;
        if (manager == null)
        {
            GameLog.Warning("No share manager for the share button");
            return;
        }
        manager.SetFriendHelpTexts();
        NativeShareManager.TakeSSAndShare();
    }
}
