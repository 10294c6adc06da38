using Twinspot.Engine.Assets.Fonts;

namespace Twinspot.Engine.Rendering;

/// <summary>A render backend that can rasterise the glyphs of texts ahead of the frames that draw them, off the main thread.</summary>
public interface IGlyphPreloader
{
    /// <summary>
    /// Rasterises on a worker the glyphs of every character of <paramref name="text"/> (called on
    /// that worker) in the faces of <paramref name="family"/> that draw them; the atlases are
    /// swapped in between frames. With <paramref name="waitWhenDrawn"/> a frame that first writes
    /// with one of those faces waits for it, as it would otherwise rasterise it itself; without,
    /// characters no atlas holds yet are left out of the frames until the worker is done.
    /// </summary>
    void PreloadGlyphs(FontFamily family, Func<string> text, bool waitWhenDrawn);
}
