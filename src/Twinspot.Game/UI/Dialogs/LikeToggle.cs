using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>The result screen's like button: a two-picture toggle (outlined heart, filled heart) with its "like" and "unlike" clips.</summary>
public sealed class LikeToggle : UISwitch
{
    public const string LikeClip = "like";
    public const string UnlikeClip = "unlike";

    public static readonly Color OnColor = new(0.93f, 0.27f, 0.36f);

    public ClipPlayer? Anim;

    /// <summary>Whether the "like" or "unlike" clip is still playing.</summary>
    public bool IsAnimating => Anim != null && (Anim.IsPlayingClip(LikeClip) || Anim.IsPlayingClip(UnlikeClip));

    public void Play(string clip) => Anim?.Play(clip);

    protected override void OnCreated() => ShowPicture();
}
