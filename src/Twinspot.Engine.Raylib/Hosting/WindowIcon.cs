using Twinspot.Engine.Assets;
using Twinspot.Engine.Files;
using Twinspot.Engine.Logging;
using RL = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;
using RlPixelFormat = Raylib_cs.PixelFormat;

namespace Twinspot.Engine.Raylib.Hosting;

/// <summary>Gives the open window the game's icon, in every size given, so the desktop picks the one it needs.</summary>
internal static unsafe class WindowIcon
{
    public static void Apply(IReadOnlyList<string> pngFiles, Log log)
    {
        var images = new List<RlImage>();
        try
        {
            foreach (var file in pngFiles)
            {
                // Read here, where a pipe or a device is refused, rather than by the backend, which would wait on it.
                byte[]? bytes;
                try
                {
                    bytes = DataFile.ReadIfExists(file, AssetStore.MaxFileBytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Warning($"Window icon cannot be read <{file}>: {e.Message}");
                    continue;
                }
                if (bytes == null)
                {
                    log.Warning($"Window icon not found <{file}>");
                    continue;
                }
                var image = RL.LoadImageFromMemory(".png", bytes);
                if (image.Data == null || image.Width <= 0)
                {
                    log.Warning($"Window icon cannot be read <{file}>");
                    continue;
                }
                // The window system takes 8-bit RGBA only.
                RL.ImageFormat(ref image, RlPixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
            if (images.Count == 0)
                return;
            var array = images.ToArray();
            fixed (RlImage* first = array)
                RL.SetWindowIcons(first, array.Length);
        }
        finally
        {
            foreach (var image in images)
                RL.UnloadImage(image);
        }
    }
}
