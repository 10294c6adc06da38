/*
 * Drives a level attempt as a state machine: Show leaves it Idle, PrePlay resets the clock and
 * starts play, and Update counts down until Loose, unless the level screen calls BeforeWin and
 * then Win first. The level screen reports finds through Take and wrong taps through Miss, which
 * can shorten the same _Timer that Update runs. Dialogs, the no-video message and advertisements
 * stop the clock through Pause, and their closing callbacks release it. The two components at the
 * end serve the screen: one holds the clock label and the red alert, the other keeps an object's
 * own scale while clips animate it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Routines;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay.Effects;
using Twinspot.Game.Hog;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.Services.Analytics;
using Twinspot.Game.Services.Device;
using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Game.Gameplay;

/// <summary>
/// The rules of one level attempt: the state, the level clock and its end-of-time warning, the
/// play time, the burst-of-misses penalty, hints, pauses for dialogs and advertisements, win and loss.
/// </summary>
public class GameDialog : Dialog
{
    /// <summary>
    /// Seconds left on the clock at which the warning sound and the red alert begin.
    /// </summary>
    public const float EndTime = 15f;

    public enum StateName
    {
        Idle = 0,
        Play = 1,
        Win = 2,
        Loose = 3,
    }

    /// <summary>Plays "Shake" on the hint button as a reminder; may be absent.</summary>
    public ClipPlayerAnimator? animatorHint;

    /// <summary>
    /// Tells an advertisement's pause from a dialog's: OnAdsPause sets it together with _Pause,
    /// while a plain Pause leaves it untouched.
    /// </summary>
    public bool IsPausedOnAds;

    /// <summary>
    /// Latched by Update when the clock reaches EndTime, so the warning sound starts once and not
    /// on every frame; StopEndTimer releases it.
    /// </summary>
    private bool _EndTimer;
    private float _GameTime;
    private StateName _State;
    private bool _Pause;
    private GameCommonLayout? _CommonLayout;
    private float _Timer;
    /// <summary>
    /// Times of the recent misses, oldest first. Update drops expired ones, and a find or a charged
    /// penalty empties the list.
    /// </summary>
    private List<float> _Misses = new();
    private float _LastPickedTime;
    private float _LastTimeAction;
    private float _LastTimeShakeHint;
    /// <summary>
    /// True when a dialog had already paused the level as the advertisement began; EndAdsPause then
    /// leaves that pause to the dialog.
    /// </summary>
    private bool _pausedBeforeAd;

    public float GameTime => _GameTime;
    public StateName State => _State;
    public bool IsPaused => _Pause;
    public float Timer => _Timer;
    public bool EndTimerRunning => _EndTimer;
    public GameCommonLayout? CommonLayout => _CommonLayout;
    public int MissCount => _Misses.Count;

    private float Now => Engine.Time.Time;

    public void SetGameCommonLayout(GameCommonLayout? layout) => _CommonLayout = layout;

    /// <summary>
    /// Idle keeps Update from running the clock while the level is still being built; PrePlay ends
    /// that.
    /// </summary>
    public override void Show()
    {
        DialogShow();
        _State = StateName.Idle;
    }

    public virtual void PrePlay()
    {
        _LastPickedTime = _LastTimeAction = _LastTimeShakeHint = Now;
        _Misses = new List<float>();
        _State = StateName.Play;
        _Timer = GameOptions.RemainingTime;
        // ShowClock cuts off fractions, so adding almost a second rounds up: 59.2 becomes 60.199
        // and shows 60, while exactly 60 becomes 60.999 and still shows 60.
        ShowClock(_Timer + 0.999f);
        _CommonLayout?.SetVisibleRedAlert(_EndTimer);
        _GameTime = 0f;
    }

    public virtual void Play() => _State = StateName.Play;

    public bool IsPlay() => _State == StateName.Play;

    /// <summary>
    /// The clock moves first, then the warning, the label and the loss check read its new value, so
    /// the frame that loses the level has already shown zero.
    /// </summary>
    protected override void Update()
    {
        if (_State != StateName.Play || _Pause)
            return;
        RequestCloseOnBackKey();
        var dt = Engine.Time.DeltaTime;
        // In tutorial mode neither the clock nor the play time advances, but the hint reminder and
        // the expiry of misses below still run.
        if (!TutorialMode)
        {
            _Timer = Math.Max(_Timer - dt, 0f);
            _GameTime += dt;
        }
        if (!_EndTimer && _Timer <= EndTime)
        {
            _EndTimer = true;
            if (SoundOn)
                LocationAPI.Instance?.AudioTimer?.Play();
        }
        if (!TutorialMode)
        {
            ShowClock(_Timer + 0.99f);
            _CommonLayout?.SetVisibleRedAlert(_EndTimer);
        }
        var now = Now;
        // The reminder needs a long enough gap since the last find, since the last action and
        // since the previous shake, and a hint the player could really get. Without the last gap
        // it would restart on every frame.
        if (animatorHint != null && now - _LastPickedTime > Globals.ShakeHintTimeLastPick && now - _LastTimeAction > Globals.ShakeHintTimeLastAction &&
            now - _LastTimeShakeHint > Globals.ShakeHintTimeLastAction && HintAvailable())
        {
            animatorHint.Play("Shake");
            _LastTimeShakeHint = now;
        }
        // Times are appended in order, so the first entry is the oldest. One expired miss is
        // removed per frame, which means several expiring together leave over successive frames.
        if (_Misses.Count > 0 && now > _Misses[0] + Globals.MissBlockTimer)
            _Misses.RemoveAt(0);
        if (_Timer <= 0f)
            Loose();
    }

    /// <summary>
    /// Setting _Pause is what stops the clock, since Update returns early on it. The screen may
    /// sleep again while paused, and the warning sound is paused or resumed only if the warning is
    /// running. Calls don't nest: one Pause(false) undoes any number of Pause(true).
    /// </summary>
    public virtual void Pause(bool value)
    {
        _Pause = value;
        var display = Engine.Services.TryGet<IDisplay>();
        if (display != null)
            display.SleepTimeout = value ? ScreenSleep.SystemSetting : ScreenSleep.Never;
        if (_EndTimer && SoundOn)
        {
            var audio = LocationAPI.Instance?.AudioTimer;
            if (value)
                audio?.Pause();
            else
                audio?.Resume();
        }
    }

    public virtual void OnAdsPause(bool value)
    {
        IsPausedOnAds = value;
        Pause(value);
    }

    /// <summary>
    /// Records a miss and, when enough recent ones have gathered, takes time off the clock. With a
    /// MissclickCount of 3, the third unexpired miss is charged and the list is emptied, so the
    /// next penalty needs three new misses.
    /// </summary>
    public void Miss(Vector2 pos, bool visualEffect)
    {
        _LastTimeAction = Now;
        _Misses.Add(Now);
        var marker = visualEffect ? SpawnMissEffect(pos) : null;
        var config = DataBase.MetagameConfig;
        var charged = _Misses.Count >= config.MissclickCount;
        if (charged)
        {
            // The clock stops at zero: 4 seconds left minus a penalty of 10 gives 0, not -6. The
            // loss itself comes from the next Update that runs.
            _Timer = Math.Clamp(_Timer - config.SubMissclickTime, 0f, _Timer);
            _Misses.Clear();
        }
        // The penalty shows over the miss that costs it; a miss that costs nothing says nothing.
        marker?.Transform.Find(MissMarkerTemplate.PenaltyName)?.SceneObject.SetActive(charged);
    }

    /// <summary>
    /// A find forgives the misses gathered so far and restarts both waits of the hint reminder.
    /// </summary>
    public void Take(Vector2 pos)
    {
        _LastPickedTime = _LastTimeAction = Now;
        _Misses.Clear();
    }

    /// <summary>
    /// The sound plays even when there is no marker template; in that case the result is null and
    /// Miss skips the penalty label.
    /// </summary>
    public SceneObject? SpawnMissEffect(Vector2 pos)
    {
        Sound.Play(SoundName.Missclick);
        var template = LocationAPI.Instance?.MissClickedPrefab;
        if (template == null)
            return null;
        var marker = template.Instantiate(Engine, SceneObject);
        // The template's own depth is kept; only x and y come from the tap.
        var z = marker.Transform.LocalPosition.Z;
        marker.Transform.LocalPosition = new Vector3(pos.X, pos.Y, z);
        return marker;
    }

    /// <summary>
    /// The level is won: the clock stops and the progress starts to be saved now, so that quitting
    /// during the celebration before the result keeps the win; the result waits for that write.
    /// </summary>
    public virtual void BeforeWin()
    {
        // Leaving Play stops the clock in Update, so the level can't be lost during the
        // celebration.
        _State = StateName.Win;
        StopEndTimer();
        LevelProgress.SaveWinInBackground(GameOptions.LevelIndex);
    }

    public virtual void Win()
    {
        _State = StateName.Win;
        if (GameOptions.ShowRateDialog && Profile.Instance != null && Profile.Data.Language == LanguageType.En)
        {
            // The result is shown from the rating dialog's closing callback. Passing always as
            // true means a scene without that dialog goes straight to the result instead of
            // getting stuck.
            RequestDialog(GameScreens.RateUs, "RateUs", onBeforeClosed: () => Pause(false), onClosed: () => GameScreens.Result?.Show(), always: true);
            return;
        }
        Sound.Play(SoundName.HogEnd);
        ShowOrLog(GameScreens.Result, "Result");
    }

    /// <summary>
    /// Stops the warning before the loss dialog appears, and hides the blocking dialog so that it
    /// doesn't stay up with it.
    /// </summary>
    public virtual void Loose()
    {
        _State = StateName.Loose;
        StopEndTimer();
        BlockDialog.Instance?.Hide();
        ShowOrLog(GameScreens.Loose, "Loose");
    }

    /// <summary>Sets the clock to <paramref name="additionalSeconds"/> (not added to it).</summary>
    public virtual void AddTime(float additionalSeconds)
    {
        // Releasing the latch first lets the warning start afresh when the new time runs down to
        // EndTime.
        StopEndTimer();
        _Timer = additionalSeconds;
        ShowClock(_Timer + 0.999f);
        _CommonLayout?.SetVisibleRedAlert(false);
    }

    /// <summary>
    /// Changes the state and leaves the clock alone. After a loss on time, AddTime has to come
    /// first, or the next running Update finds zero and loses again.
    /// </summary>
    public virtual void ContinueGame() => _State = StateName.Play;

    public virtual bool CanUseHint() => true;

    /// <summary>
    /// Tries the sources in order: a hint in stock, then a rewarded video, then a message that no
    /// video is available. The message pauses the level during play, and OnAdsErrorHandler resumes
    /// it when the message is answered.
    /// </summary>
    public void OnHint()
    {
        if (!CanUseHint())
            return;
        _LastTimeAction = Now;
        if (Profile.Data.FreeHint > 0)
        {
            UseHint();
            return;
        }
        var ads = AdsManager.Instance;
        if (ads != null && ads.IsRewardedVideoReady())
        {
            ads.ShowRewardedVideo(AdsConfig.AdsPlacement.get_hint, RewardedHint);
            return;
        }
        if (_State == StateName.Play)
            OnAdsPause(true);
        MessageBoxDialog.ShowNoVideo(OnAdsErrorHandler);
    }

    /// <summary>
    /// The reward goes into the stock first, and the hint routine then spends one from it like any
    /// other.
    /// </summary>
    private void RewardedHint()
    {
        Profile.ChangeResourceAmount(DifferenceResourceName.Hint, Globals.HintsPerRewardedVideo);
        UseHint();
    }

    public virtual void UseHint() => StartRoutine(HintRoutine());

    private IEnumerator HintRoutine()
    {
        // Leaves at least five seconds to act on the hint: 2.3 becomes 5, while 40 stays 40.
        if (_Timer < 5f)
            _Timer = 5f;
        _LastTimeAction = Now;
        bool fromStock;
        if (Profile.Instance != null && Profile.Data.FreeHint > 0)
        {
            Profile.ChangeResourceAmount(DifferenceResourceName.Hint, -1);
            fromStock = true;
            yield return null;
        }
        else
        {
            fromStock = false;
            yield return new WaitForSeconds(0.25f);
        }
        var scene = HogScene.Instance;
        if (scene != null)
        {
            var position = scene.UseHint();
            var screen = GameDifferencesDialog.Instance;
            // A position of practically zero length is taken as no target, so there is nothing to
            // show and no use is logged.
            if (position.LengthSquared() >= 1e-10f && screen != null && screen.SceneObject.ActiveInHierarchy)
            {
                screen.Controller?.ZoomOut(position);
                _LastTimeAction = Now;
                // The logged clue number is the place of the next find: with 10 items and 7
                // remaining it is 10 - 7 + 1 = 4.
                var total = scene.TotalItems;
                CustomAnalytics.Log(CustomAnalytics.HintUsed,
                [
                    CustomAnalytics.Time, Math.Round(_GameTime, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture),
                    CustomAnalytics.ClueNumber, (total - screen.Remaining + 1).ToString(CultureInfo.InvariantCulture),
                    CustomAnalytics.SourceHint, fromStock ? CustomAnalytics.PaidHint : CustomAnalytics.AdRewardHint,
                ]);
            }
        }
        Sound.Play(SoundName.Hint);
    }

    public void OnPause() => RequestPausingDialog(GameScreens.Pause, "Pause");
    public void OnInvite() => RequestPausingDialog(GameScreens.Invite, "Invite");
    public void OnShop() => RequestPausingDialog(GameScreens.Shop, "Shop");

    public void OnRate() =>
        RequestDialog(GameScreens.RateUs, "RateUs", onBeforeClosed: () => Pause(false), onClosed: () => GameScreens.Result?.Show(), always: true);

    /// <summary>The back key: the exit prompt, unless another dialog over the level is open.</summary>
    public override void CloseDialog()
    {
        if (MessageBoxDialog.Instance is { IsVisible: true } || GameScreens.IsVisible(GameScreens.PauseName) || GameScreens.IsVisible(GameScreens.InviteName))
            return;
        RequestPausingDialog(GameScreens.Exit, "Exit");
    }

    public void OnAdsShowHandler()
    {
        if (_State != StateName.Play)
            return;
        // A dialog (the shop) may have paused the level already; the advertisement's end must not resume it then.
        _pausedBeforeAd = _Pause && !IsPausedOnAds;
        OnAdsPause(true);
    }

    public void OnAdsEndShowHandler() => EndAdsPause();

    /// <summary>
    /// The answer is ignored; an advertisement error and the closed no-video message both simply
    /// end the pause.
    /// </summary>
    public void OnAdsErrorHandler(bool value) => EndAdsPause();

    private void EndAdsPause()
    {
        if (_State != StateName.Play)
            return;
        // Only the advertisement's marks are cleared here. _Pause stays set, and closing the
        // dialog underneath resumes the level.
        if (_pausedBeforeAd)
        {
            IsPausedOnAds = false;
            _pausedBeforeAd = false;
            return;
        }
        OnAdsPause(false);
    }

    /// <summary>
    /// Refuses while the level is paused or not in play, so a second dialog can't open over the
    /// first and resume the clock when it closes.
    /// </summary>
    private void RequestPausingDialog(ModalDialog? dialog, string name)
    {
        if (_State != StateName.Play || _Pause || TutorialMode)
            return;
        RequestDialog(dialog, name, onBeforeClosed: null, onClosed: () => Pause(false), always: false);
    }

    /// <summary>
    /// Pauses the level, shows the dialog and runs the callbacks as it closes. The missing-dialog
    /// check comes before the pause, since nothing would ever close to lift it; always decides
    /// whether onClosed still runs in that case.
    /// </summary>
    private void RequestDialog(ModalDialog? dialog, string name, Action? onBeforeClosed, Action onClosed, bool always)
    {
        if (dialog == null)
        {
            GameLog.Warning("No <" + name + "> dialog in this scene");
            if (always)
                onClosed();
            return;
        }
        Sound.Play(SoundName.Click);
        Pause(true);
        if (onBeforeClosed != null)
        {
            void BeforeClosed()
            {
                // Each handler removes itself before acting. The dialog object is reused, so a
                // handler left behind would run again at its next closing.
                dialog.BeforeClosedEvent -= BeforeClosed;
                onBeforeClosed();
            }
            dialog.BeforeClosedEvent += BeforeClosed;
        }
        void Closed()
        {
            dialog.ClosedEvent -= Closed;
            onClosed();
        }
        dialog.ClosedEvent += Closed;
        dialog.Show();
    }

    private static void ShowOrLog(Dialog? dialog, string name)
    {
        if (dialog == null)
            GameLog.Warning("No <" + name + "> dialog in this scene");
        else
            dialog.Show();
    }

    protected void StopEndTimer()
    {
        if (!_EndTimer)
            return;
        _EndTimer = false;
        _CommonLayout?.SetVisibleRedAlert(false);
        if (SoundOn)
            LocationAPI.Instance?.AudioTimer?.Stop();
    }

    /// <summary>
    /// Clocks of an hour or more are formatted as they change instead of filling a large table.
    /// </summary>
    private const long MaxPreparedClockSeconds = 60 * 60;
    private Label? _clockLabel;
    private long _clockSecond;
    /// <summary>
    /// Indexed by whole seconds, so entry 75 holds the text for 75 seconds.
    /// </summary>
    private string[] _clockTexts = [];

    /// <summary>
    /// Checks the same two sources that OnHint draws on, so the button doesn't shake for a hint
    /// that can't be given.
    /// </summary>
    private bool HintAvailable() => (AdsManager.Instance?.IsRewardedVideoReady() ?? false) || (Profile.Instance != null && Profile.Data.FreeHint > 0);

    private static bool SoundOn => Profile.Instance == null || Profile.Data.Sound;

    private void ShowClock(float seconds)
    {
        if (_CommonLayout?.Timer == null)
            return;
        // The label changes once a second; its text is made only then.
        var second = (long)seconds;
        // The label is compared as well as the second, so a newly set layout gets its text even
        // when the second is unchanged.
        if (_CommonLayout.Timer == _clockLabel && second == _clockSecond)
            return;
        _clockLabel = _CommonLayout.Timer;
        _clockSecond = second;
        // The texts of every second the clock will count down through are made when it is set, not while it runs.
        if (second >= _clockTexts.Length && second < MaxPreparedClockSeconds)
        {
            _clockTexts = new string[second + 1];
            for (var i = 0; i < _clockTexts.Length; i++)
                _clockTexts[i] = MyUtils.TimeToStringMS(i);
        }
        _CommonLayout.Timer.Text = second >= 0 && second < _clockTexts.Length ? _clockTexts[second] : MyUtils.TimeToStringMS(seconds);
    }
}

/// <summary>The clock label and the red end-of-time alert of the level screen.</summary>
public class GameCommonLayout : Component
{
    public Label? Timer;
    public SceneObject? RedAlert;

    public void SetVisibleRedAlert(bool visible) => RedAlert?.SetActive(visible);
}

/// <summary>
/// Plays named clips on an object, as an animator plays states by name. The clips' scale curves are
/// factors of the scale the object had when the clip started, so a layout that scales the object
/// (a wide window's smaller buttons) keeps its scale through the clip and after it.
/// </summary>
public class ClipPlayerAnimator : Component
{
    private Twinspot.Engine.Animation.Clips.ClipPlayer? _player;
    /// <summary>
    /// The object's own scale, taken as a clip starts from rest; the clip's values are multiplied
    /// by it.
    /// </summary>
    private Vector3 _restScale = Vector3.One;
    private Vector3 _written;
    private bool _playing;

    protected override void OnCreated() => _player = GetComponent<Twinspot.Engine.Animation.Clips.ClipPlayer>();

    // The clips are bound now, so the first reminder in the middle of play does no lookups.
    protected override void OnStarted() => _player?.Prepare();

    public bool IsPlaying(string state) => _player != null && _player.IsPlayingClip(state);

    public void Play(string state)
    {
        if (_player == null)
            return;
        // During a clip the current scale is already a posed one, so restarting mid-clip must keep
        // the earlier rest scale or the object would drift in size.
        if (!_playing)
            _restScale = Transform.LocalScale;
        _playing = _player.Play(state);
        Rescale();
    }

    protected override void LateUpdate()
    {
        if (!_playing)
            return;
        // Rescaling comes before the check for the end, so the clip's last pose is converted too.
        Rescale();
        _playing = _player!.IsPlaying;
    }

    private void Rescale()
    {
        var s = Transform.LocalScale;
        // Only a scale the clip has just posed is turned into a factor; one already turned is left alone.
        if (s == _written)
            return;
        _written = new Vector3(s.X * _restScale.X, s.Y * _restScale.Y, _restScale.Z);
        Transform.LocalScale = _written;
    }
}
