/*
 * Runs a small state machine in Update: a playing track has its volume set from its position, and
 * a silent source enters a gap, after which the next clip starts. _MusicPaused marks that gap, not
 * a pause; pausing and switching off both set _Off, which makes Update return at once. The
 * profile's music setting arrives through MusicChangedHandler, attached in OnStarted.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Audio;
using Twinspot.Engine.Core;
using Twinspot.Game.Core;
using Twinspot.Game.Data;

namespace Twinspot.Game.Services.Device;

/// <summary>Background music: a rotation of tracks with a fade in and out and a silent gap between them.</summary>
public class Music : Component
{
    public List<AudioClip> BackgroundAudioClips = new();
    public AudioSource? BackgroundAudioSource;
    public float PauseTime = 3f;
    public float FadeTime = 5f;
    public float MaxVolume = 0.2f;

    private bool _MusicPaused;
    private int _CurrentTrack;
    private float _PauseTimePassed;
    private bool _Off;
    private bool _subscribed;

    private static readonly InstanceSlot<Music> _instance = new();
    public static Music? Instance => _instance.Current;

    public bool IsOff => _Off;
    public bool InGap => _MusicPaused;
    public int CurrentTrack => _CurrentTrack;

    protected override void OnCreated() => _instance.Register(this);

    protected override void OnStarted()
    {
        _Off = false;
        Profile.MusicChangedEvent += MusicChangedHandler;
        _subscribed = true;
        // Applies the current setting at once rather than waiting for a change; without a profile
        // the music is on.
        MusicChangedHandler(Profile.Instance == null || Profile.Data.Music);
    }

    protected override void OnDestroyed()
    {
        if (_subscribed)
            Profile.MusicChangedEvent -= MusicChangedHandler;
        _instance.Unregister(this);
    }

    /// <summary>Pauses (true) or resumes (false) the music, as full-screen advertisements do.</summary>
    public void Pause(bool value)
    {
        _Off = value;
        if (BackgroundAudioSource == null)
            return;
        if (value)
            BackgroundAudioSource.Pause();
        else
            BackgroundAudioSource.Resume();
    }

    protected override void Update()
    {
        var source = BackgroundAudioSource;
        // Pause(false) clears _Off whatever the player's setting, so the setting is checked here
        // as well.
        if (_Off || source == null || (Profile.Instance != null && !Profile.Data.Music))
            return;
        if (source.IsPlaying)
        {
            var t = source.Time;
            var length = source.Length;
            // With the default values, 2.5 seconds in gives 0.2 * 2.5 / 5 = 0.1, and 2 seconds
            // before the end gives 0.2 * 2 / 5 = 0.08. The fade-in is tested first, so it wins
            // where the two overlap on a short track.
            if (t <= FadeTime)
                source.Volume = MaxVolume * t / FadeTime;
            else if (t >= length - FadeTime)
                source.Volume = MaxVolume * (length - t) / FadeTime;
            else if (source.Volume != MaxVolume)
                source.Volume = MaxVolume;
            return;
        }
        // The first silent frame only opens the gap; time is counted from the next one.
        if (!_MusicPaused)
        {
            _MusicPaused = true;
            return;
        }
        _PauseTimePassed += Engine.Time.DeltaTime;
        if (_PauseTimePassed <= PauseTime || BackgroundAudioClips.Count == 0)
            return;
        _MusicPaused = false;
        _PauseTimePassed = 0f;
        // Advances before playing: from index 0 with three clips the order is 1, 2, 0, and a
        // single clip repeats.
        _CurrentTrack = (_CurrentTrack + 1) % BackgroundAudioClips.Count;
        source.Clip = BackgroundAudioClips[_CurrentTrack];
        source.Volume = 0f;
        source.Play();
    }

    /// <summary>
    /// Switching on fills the gap timer, so the next track need not wait out PauseTime.
    /// </summary>
    private void MusicChangedHandler(bool value)
    {
        _Off = !value;
        if (_Off)
            BackgroundAudioSource?.Stop();
        else
            _PauseTimePassed = PauseTime;
    }
}
