namespace Twinspot.Game.Services.Device;

/// <summary>Reads what has been drawn into the current frame; call it once the frame is complete.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// The screen rectangle (0, 0, <paramref name="width"/>, <paramref name="height"/>) as 24-bit RGB,
    /// rows from the top. Throws when the frame cannot be read.
    /// </summary>
    byte[] ReadScreen(int width, int height);
}
