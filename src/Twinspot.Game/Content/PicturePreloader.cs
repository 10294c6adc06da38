using Twinspot.Engine.Assets;
using Twinspot.Engine.Rendering;

namespace Twinspot.Game.Content;

/// <summary>
/// Reads and decodes the next level's picture on a worker thread while the transition runs, so that
/// building the picture scene does not stop a frame for it. One picture is preloaded at a time.
/// </summary>
public static class PicturePreloader
{
    private static readonly object Gate = new();
    private static Pending? _pending;

    /// <summary>
    /// Starts reading the picture of <paramref name="locationId"/>; the task ends when it is read or has
    /// failed. Once read, its layers are queued on <paramref name="uploader"/>, so that the frames before
    /// the level's first upload them a few at a time.
    /// </summary>
    public static Task Start(AssetStore assets, string locationId, ITexturePreloader? uploader = null)
    {
        lock (Gate)
        {
            if (_pending is { } p && p.Assets == assets && p.LocationId == locationId)
                return p.Task;
            var task = Task.Run(() =>
            {
                var picture = PictureLoader.Load(assets, locationId);
                uploader?.PreloadTextures(picture.Textures.Values);
                return picture;
            });
            _pending = new Pending(assets, locationId, task);
            return task;
        }
    }

    /// <summary>The picture preloaded for <paramref name="locationId"/>, waiting for it if it is still being read; else read now.</summary>
    /// <exception cref="ContentException">The picture's files are missing, malformed or inconsistent.</exception>
    public static LoadedPicture Load(AssetStore assets, string locationId)
    {
        Task<LoadedPicture>? task = null;
        lock (Gate)
        {
            if (_pending is { } p && p.Assets == assets && p.LocationId == locationId)
                task = p.Task;
            _pending = null;
        }
        return task != null ? task.GetAwaiter().GetResult() : PictureLoader.Load(assets, locationId);
    }

    /// <summary>Forgets a preload that no scene took.</summary>
    internal static void Reset()
    {
        lock (Gate)
            _pending = null;
    }

    private sealed record Pending(AssetStore Assets, string LocationId, Task<LoadedPicture> Task);
}
