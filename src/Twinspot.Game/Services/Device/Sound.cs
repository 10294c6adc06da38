/*
 * Plays one-shot clips and a short vibration through static calls that any code can make without
 * holding the component. OnCreated registers the component in a shared slot and fetches its audio
 * source; the static methods find it there, so sounds requested before creation or after
 * destruction are silently dropped. Vibration needs no component, only the profile and the
 * platform services.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Audio;
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;
using Twinspot.Game.Data;

namespace Twinspot.Game.Services.Device;

/// <summary>The short effects, in clip order.</summary>
public enum SoundName
{
    Click = 0,
    Hint = 1,
    HogEnd = 2,
    Missclick = 3,
    /// <summary>
    /// PlayItem adds 0 to 9 to this value, so Item1 to Item10 must stay consecutive: 4 + 9 = 13 is
    /// Item10.
    /// </summary>
    Item1 = 4,
    Item2 = 5,
    Item3 = 6,
    Item4 = 7,
    Item5 = 8,
    Item6 = 9,
    Item7 = 10,
    Item8 = 11,
    Item9 = 12,
    Item10 = 13,
    Count = 14,
}

/// <summary>Plays the game's sound effects and the found-difference vibration, following the player's settings.</summary>
public class Sound : Component
{
    public const int FoundVibroMilliseconds = 25;
    public const int FoundVibroAmplitude = 128;

    public List<AudioClip> Clips = new();

    private AudioSource? _Source;

    private static readonly InstanceSlot<Sound> _instance = new();
    public static Sound? Instance => _instance.Current;

    protected override void OnCreated()
    {
        _instance.Register(this);
        _Source = GetComponent<AudioSource>();
        if (Clips.Count != (int)SoundName.Count)
            GameLog.Error("Wrong clip count: " + (int)SoundName.Count);
    }

    protected override void OnDestroyed() => _instance.Unregister(this);

    public static void Play(SoundName name)
    {
        var sound = Instance;
        if (sound == null || sound.IsDestroyed)
            return;
        // Without a profile the sound still plays, whereas PlayFoundVibro stays still.
        if (Profile.Instance != null && !Profile.Data.Sound)
            return;
        var index = (int)name;
        // A wrong clip count is only logged at creation, so a short list gets here: with 10 clips,
        // Item7 (10) is skipped.
        if (index < 0 || index >= sound.Clips.Count)
            return;
        sound._Source?.PlayOneShot(sound.Clips[index]);
    }

    /// <summary>Plays Item1 for the first find of a level, Item2 for the second, up to Item10.</summary>
    public static void PlayItem(int straightItems) => Play(SoundName.Item1 + Math.Clamp(straightItems, 0, 9));

    public static void PlayFoundVibro()
    {
        if (Profile.Instance == null || !Profile.Data.Haptics)
            return;
        var info = GamePlatform.Get<IApplicationInfo>();
        if (info == null || info.SystemInterfaceLevel <= 25)
            return;
        GamePlatform.Get<IVibrator>()?.Vibrate(FoundVibroMilliseconds, FoundVibroAmplitude);
    }
}
