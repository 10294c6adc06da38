using Twinspot.Engine.Animation;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>The result screen's like button: an on/off state shown by the heart's colour, and its "like" and "unlike" clips.</summary>
public sealed class LikeToggle : Component
{
    public const string LikeClip = "like";
    public const string UnlikeClip = "unlike";

    public static readonly Color OnColor = new(0.93f, 0.27f, 0.36f);
    public static readonly Color OffColor = new(0.74f, 0.71f, 0.76f);

    public ClipPlayer? Anim;
    public Image? Heart;

    private bool _checked;

    public bool Checked
    {
        get => _checked;
        set
        {
            _checked = value;
            if (Heart != null)
                Heart.Color = value ? OnColor : OffColor;
        }
    }

    /// <summary>Whether the "like" or "unlike" clip is still playing.</summary>
    public bool IsAnimating => Anim != null && (Anim.IsPlayingClip(LikeClip) || Anim.IsPlayingClip(UnlikeClip));

    public void Play(string clip) => Anim?.Play(clip);

    protected override void OnCreated() => Checked = _checked;
}
