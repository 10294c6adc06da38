using Twinspot.Engine.Assets;

namespace Twinspot.Game.Content;

/// <summary>
/// Reads and decodes the next level's picture on a worker thread while the transition runs, so that
/// building the picture scene does not stop a frame for it. One picture is preloaded at a time.
/// </summary>
public static class PicturePreloader
{
    private static readonly object Gate = new();
    private static Pending? _pending;

    /// <summary>Starts reading the picture of <paramref name="locationId"/>; the task ends when it is read or has failed.</summary>
    public static Task Start(AssetStore assets, string locationId)
    {
        lock (Gate)
        {
            if (_pending is { } p && p.Assets == assets && p.LocationId == locationId)
                return p.Task;
            var task = Task.Run(() => PictureLoader.Load(assets, locationId));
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
