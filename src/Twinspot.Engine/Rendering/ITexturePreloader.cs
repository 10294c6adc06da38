using Twinspot.Engine.Assets;

namespace Twinspot.Engine.Rendering;

/// <summary>A render backend that can upload textures ahead of the frame that first draws them, a few a frame.</summary>
public interface ITexturePreloader
{
    /// <summary>
    /// Queues <paramref name="textures"/> for upload (callable from any thread): the backend uploads
    /// queued ones at the start of each frame within a small time budget (a large one in parts over
    /// several frames), and drops each one's pixels once uploaded as a draw does. A frame that draws
    /// one not wholly uploaded yet uploads the rest then.
    /// </summary>
    void PreloadTextures(IEnumerable<Texture> textures);
}
