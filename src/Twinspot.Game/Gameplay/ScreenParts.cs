using System.Globalization;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Core;
using Twinspot.Game.Data;

namespace Twinspot.Game.Gameplay;

/// <summary>The hint button's face: the stock on the ordinary face, "+3" on the face that offers a video.</summary>
public class UIHintButton : Component
{
    public SceneObject? PlayImg;
    public SceneObject? HintImg;
    public Label? HintCountText;

    protected override void Update()
    {
        var stock = Profile.Instance != null ? Profile.Data.FreeHint : 0;
        var offerVideo = stock <= 0;
        PlayImg?.SetActive(offerVideo);
        HintImg?.SetActive(!offerVideo);
        if (HintCountText != null)
            HintCountText.Text = offerVideo
                ? string.Format(CultureInfo.InvariantCulture, "+{0}", Globals.HintsPerRewardedVideo)
                : stock.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The label that shows the miss penalty, "-30".</summary>
public class SetSubTime : Component
{
    protected override void OnCreated()
    {
        var label = GetComponent<Label>();
        if (label != null && DataBase.Instance != null)
            label.Text = string.Format(CultureInfo.InvariantCulture, "-{0}", DataBase.MetagameConfig.SubMissclickTime);
    }
}
