using Twinspot.Engine.Assets;

namespace Twinspot.Engine.Audio;

/// <summary>
/// Plays decoded sound on behalf of the engine's audio sources. Voices are numbered by the device;
/// a device without sound output still answers, as if playing silently.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False where no audio output could be opened; playback is then silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a voice at <paramref name="startSeconds"/> into the clip; returns its number.</summary>
    int Play(AudioClip clip, float volume, bool loop, float startSeconds = 0f);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);

    /// <summary>Seconds into the clip of a voice, or 0 when it is not known.</summary>
    float GetPosition(int voice);

    /// <summary>Called once per frame with the real time that passed (streams are refilled here).</summary>
    void Update(float realDeltaSeconds);
}
