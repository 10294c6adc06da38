using Twinspot.Engine.Assets;

namespace Twinspot.Engine.Rendering;

/// <summary>A render backend that can upload textures ahead of the frame that first draws them, a few a frame.</summary>
public interface ITexturePreloader
{
    /// <summary>
    /// Queues <paramref name="textures"/> for upload (callable from any thread): the backend uploads
    /// queued ones at the start of each frame within a small time budget, at least one a frame, and
    /// drops each one's pixels once uploaded as a draw does. A frame that draws one still queued
    /// uploads it then.
    /// </summary>
    void PreloadTextures(IEnumerable<Texture> textures);
}
