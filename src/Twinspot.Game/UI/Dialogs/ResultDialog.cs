using System.Globalization;
using Twinspot.Engine.Animation.Tracks;
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Content;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.Services.Analytics;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The screen after a won level: it makes sure the player's progress is saved (the level screen has
/// saved it at the last find), reports the level, lets the rabbit celebrate, shows a like counter and
/// launches the next level.
/// </summary>
public class ResultDialog : DialogAnimated
{
    public const string RabbitAnimation = "Rabbit";
    public const string RabbitIdleAnimation = "Rabbit_idle";

    /// <summary>At or below this profile level the like counter stays hidden.</summary>
    public const int LikesFromLevel = 3;

    public enum State
    {
        Begin = 0,
        Time = 1,
        End = 2,
    }

    private static readonly InstanceSlot<ResultDialog> _instance = new();

    public Label? Title;
    public Label? soonTitle;
    public Label? CurrentLevelCaption;
    public Label? FakeLikeCaption;
    public Label? OkCaptionAndroid;
    public SceneObject? commonRegionTitle;
    public SceneObject? soonRegionTitle;
    public SceneObject? OkButtonAndroid;
    public TrackAnimationPlayer? SkeletonAnim;
    public LikeToggle? FakeLikeToggle;

    public int RandomLike;
    public bool Liked;

    private GameDialog? _GameDialog;
    private float _Timer;
    private State _State;
    private readonly List<float> _StateLength = new();

    /// <summary>The game scene's result dialog, built now if the scene has not built it yet.</summary>
    public static ResultDialog? Instance => GameScreens.Result as ResultDialog ?? _instance.Current;

    /// <summary>The level screen taken when shown.</summary>
    public GameDialog? GameDialog => _GameDialog;

    public State CurrentState => _State;
    public float Timer => _Timer;
    public IReadOnlyList<float> StateLength => _StateLength;

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance.Register(this);
        GameScreens.Result = this;
        if (Title != null)
            Title.Text = DialogText.Get(StringName.LevelComplete);
        if (soonTitle != null)
            soonTitle.Text = DialogText.Get(StringName.AllLevelsComplete);
    }

    protected override void OnStarted() => HideUnlessShown();

    protected override void OnDestroyed()
    {
        _instance.Unregister(this);
        if (GameScreens.Result == this)
            GameScreens.Result = null;
    }

    public override void Show()
    {
        base.Show();
        _Timer = 0f;
        _State = State.End;
        _GameDialog = LocationAPI.Instance?.GameDialog;
        GameOptions.NeedShowAds = AdsManager.Instance?.NeedShowAdsAfterWin() ?? false;
        InputBlock.Block();

        var config = DataBase.MetagameConfig;
        var levelIndex = GameOptions.LevelIndex;
        var levels = config.Levels.Count;
        // The level screen saved the win at its last find; this covers a result opened any other way.
        LevelProgress.SaveWin(levelIndex);
        var level = Profile.Instance != null ? Profile.Data.Level : 0;
        var moreLevels = level < levels;
        if (moreLevels)
        {
            // The next level's picture is read on a worker while this screen shows.
            PicturePreloader.Start(Engine.Assets, config.Levels[level].LocationID, Engine.RenderBackend as ITexturePreloader);
            SetText(OkCaptionAndroid, ResultLevelLoader.Format(StringName.Level, levelIndex + 2));
            SetText(CurrentLevelCaption, ResultLevelLoader.Format(StringName.Level, levelIndex + 1));
        }
        else
        {
            SetText(OkCaptionAndroid, DialogText.Get(StringName.PlayRandomLevel));
        }
        commonRegionTitle?.SetActive(moreLevels);
        soonRegionTitle?.SetActive(!moreLevels);
        OkButtonAndroid?.SetActive(false);

        var gameTime = _GameDialog?.GameTime ?? 0f;
        var parameters = new List<string>
        {
            CustomAnalytics.Lvl, (levelIndex + 1).ToString(CultureInfo.InvariantCulture),
            CustomAnalytics.Time, LevelTimeText(gameTime),
        };
        CustomAnalytics.Log(CustomAnalytics.LevelCompleted, parameters);
        if (Profile.IsAllLevelCompleted)
            CustomAnalytics.Log("random_completed", parameters);

        InputBlock.Unblock();
        _Timer = 0f;
        _State = State.End;
        OkButtonAndroid?.SetActive(true);

        if (SkeletonAnim != null)
        {
            var entry = SkeletonAnim.SetAnimation(0, RabbitAnimation, false);
            if (entry != null)
                entry.Complete += TrackEndAnimationHandler;
        }
        var display = Engine.Services.TryGet<IDisplay>();
        if (display != null)
            display.SleepTimeout = ScreenSleep.SystemSetting;
        ShowLikes(level, levels, levelIndex);
    }

    /// <summary>Seconds played as a whole number for the reports, halves going to the even neighbour.</summary>
    public static string LevelTimeText(float seconds) =>
        Math.Round((double)seconds, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    /// <summary>The next-level button; ignored while the opening still plays.</summary>
    public void OnOK()
    {
        if (OkButtonAndroid != null && OkButtonAndroid.ActiveSelf && Anim != null && Anim.IsPlaying)
            return;
        Sound.Play(SoundName.Click);
        Play();
    }

    public void OnPlay() => Play();

    public void CloseResult() => Play();

    public void HidedHandler() => Play();

    public void BlackDialogHandler() => Play();

    public void LoadHog() => ResultLevelLoader.LoadHog(this);

    /// <summary>The like button: flips it with its clip and reports the first like of this screen.</summary>
    public void OnFakeLike()
    {
        var toggle = FakeLikeToggle;
        if (toggle == null || toggle.IsAnimating)
            return;
        Sound.Play(SoundName.Click);
        toggle.Checked = !toggle.Checked;
        toggle.Play(toggle.Checked ? LikeToggle.LikeClip : LikeToggle.UnlikeClip);
        SetText(FakeLikeCaption, ResultLikes.Format(toggle.Checked ? RandomLike + 1 : RandomLike));
        if (Liked)
            return;
        Liked = true;
        CustomAnalytics.Log(CustomAnalytics.Like, CustomAnalytics.FakeLike, RandomLike.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The celebration has played once: the rabbit settles into its idle loop.</summary>
    public void TrackEndAnimationHandler(TrackEntry entry) => SkeletonAnim?.SetAnimation(0, RabbitIdleAnimation, true);

    /// <summary>
    /// The back key does what the next-level button does: on the desktop, sending the game to the
    /// background would only minimise the window and leave the player in front of nothing.
    /// </summary>
    public override void CloseDialog() => OnOK();

    private void ShowLikes(int level, int levels, int levelIndex)
    {
        var show = level < levels && level > LikesFromLevel;
        FakeLikeCaption?.SceneObject.SetActive(show);
        FakeLikeToggle?.SceneObject.SetActive(show);
        if (!show)
            return;
        RandomLike = ResultLikes.Draw(Engine.Random, levelIndex);
        SetText(FakeLikeCaption, ResultLikes.Format(RandomLike));
    }

    private static void Play()
    {
        var api = GameAPI.Instance;
        if (api == null)
        {
            GameLog.Warning("No level launcher in this scene");
            return;
        }
        api.OnPlay();
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
