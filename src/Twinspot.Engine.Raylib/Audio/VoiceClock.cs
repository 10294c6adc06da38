namespace Twinspot.Engine.Raylib.Audio;

/// <summary>
/// Where a voice is in its clip, kept from the time that passes: used for voices the device cannot
/// be asked about, and for every voice when there is no sound output.
/// </summary>
public sealed class VoiceClock
{
    public VoiceClock(float length, bool loop, float start = 0f)
    {
        Length = Math.Max(0f, length);
        Loop = loop;
        Position = Math.Clamp(start, 0f, Length);
        Finished = !loop && Position >= Length;
    }

    public float Length { get; }
    public bool Loop { get; }
    public float Position { get; private set; }
    public bool Paused { get; set; }

    /// <summary>True once a voice that does not loop has reached its end.</summary>
    public bool Finished { get; private set; }

    public void Advance(float seconds)
    {
        if (Paused || Finished || seconds <= 0f)
            return;
        if (Loop && Length <= 0f)
            return; // a loop of unknown length goes on at its start
        Position += seconds;
        if (Position < Length)
            return;
        if (Loop && Length > 0f)
        {
            Position %= Length;
        }
        else
        {
            Position = Length;
            Finished = true;
        }
    }
}
