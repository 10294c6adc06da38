using System.Numerics;
using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Assets.Fonts;
using Twinspot.Engine.Raylib.Hosting;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Content;
using Twinspot.Game.Localization;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Desktop.Tests;

/// <summary>The glyphs of a language's texts are rasterised on a worker, and frames that write them rasterise nothing.</summary>
[Collection(InProcessWindowCollection.Name)]
public class GlyphPreloadTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    private static string Characters(LanguageType language) => LanguageGlyphs.Characters(
        Loc.ParseTable(File.ReadAllText(Path.Combine(Assets, GameContent.StringsFile)), GameContent.StringsFile),
        Loc.ParseTable(File.ReadAllText(Path.Combine(Assets, Twinspot.Game.UI.Dialogs.ConsentText.File)), "consent"), language);

    [DisplayFact]
    public void Texts_of_a_language_made_ahead_draw_without_rasterising_and_other_characters_still_draw()
    {
        var engine = new GameEngine(new AssetStore(Assets));
        using var host = new RaylibHost(engine, new RaylibHostOptions { Size = (480, 720), Windowed = true, OpenAudio = false });
        Assert.True(host.Open(), "no window");
        engine.Screen.SetSize(480, 720);
        var renderer = host.Renderer!;
        foreach (var fallback in GameFonts.Fallbacks)
            renderer.FallbackFontPaths.Add(engine.Assets.PathOf(fallback));
        var family = GameFonts.Load(engine.Assets);
        var text = new Lines(family);
        engine.AddDrawer(text);

        // At the boot: the frame that first writes with a face waits for it.
        var japanese = Characters(LanguageType.Jp);
        Assert.Contains('ス', japanese);
        renderer.PreloadGlyphs(family, () => japanese, waitWhenDrawn: true);
        text.Text = japanese;
        Frame(engine);
        Assert.All(Drawn(family, japanese), c => Assert.True(renderer.GlyphReady(c.Font, c.Codepoint), $"U+{c.Codepoint:X4} is not drawn"));
        Assert.Equal(0, renderer.AtlasesRasterisedInFrames);
        var bytes = renderer.GlyphAtlasBytes;

        // A change of language: the new characters are left out until the worker is done, then drawn.
        var korean = Characters(LanguageType.Ko);
        renderer.PreloadGlyphs(family, () => korean, waitWhenDrawn: false);
        text.Text = korean;
        var hangul = Drawn(family, "힌").First();
        for (var frames = 0; renderer.MakingGlyphsAhead; frames++)
        {
            Assert.True(frames < 600, "the worker did not finish");
            Assert.True(Ink(Frame(engine)) > 0, "the characters made already are drawn");
            Assert.True(!renderer.MakingGlyphsAhead || !renderer.GlyphReady(hangul.Font, hangul.Codepoint));
            Thread.Sleep(10);
        }
        Frame(engine);
        Assert.True(renderer.GlyphReady(hangul.Font, hangul.Codepoint));
        Assert.All(Drawn(family, korean + japanese), c => Assert.True(renderer.GlyphReady(c.Font, c.Codepoint), $"U+{c.Codepoint:X4} is not drawn"));
        Assert.Equal(0, renderer.AtlasesRasterisedInFrames);
        Assert.True(renderer.GlyphAtlasBytes > bytes);

        // A character no text of the game uses is rasterised when it is first drawn.
        text.Text = "鬱";
        Assert.DoesNotContain('鬱', japanese + korean);
        Assert.True(Ink(Frame(engine)) > 0);
        Assert.Equal(1, renderer.AtlasesRasterisedInFrames);
    }

    /// <summary>Each character with the face the text layout writes it in, regular and bold.</summary>
    private static IEnumerable<(Font Font, int Codepoint)> Drawn(FontFamily family, string text) =>
        text.EnumerateRunes().Where(r => !System.Text.Rune.IsWhiteSpace(r) && r.Value > 0x20 && family.Resolve(r.Value, false).Font.HasGlyph(r.Value))
            .SelectMany(r => new[] { (family.Resolve(r.Value, false).Font, r.Value), (family.Resolve(r.Value, true).Font, r.Value) });

    private static int Ink(byte[] pixels)
    {
        var inked = 0;
        for (var p = 0; p + 3 < pixels.Length; p += 4)
            inked += pixels[p] > 128 ? 1 : 0;
        return inked;
    }

    private static byte[] Frame(GameEngine engine) => WindowFrame.Draw(engine, Raylib_cs.Color.Black);

    /// <summary>Writes its text in white, one character after another, regular then bold, in the face the layout would use.</summary>
    private sealed class Lines(FontFamily family) : IFrameDrawer
    {
        public string Text { get; set; } = "";
        public int DrawOrder => 100;

        public void Draw(RenderList list)
        {
            var i = 0;
            foreach (var bold in new[] { false, true })
                foreach (var rune in Text.EnumerateRunes())
                {
                    var at = new Vector2(10 + i % 20 * 23, 700 - i / 20 * 24);
                    i++;
                    var face = family.Resolve(rune.Value, bold);
                    list.AddGlyph(new GlyphInstance
                    {
                        Font = face.Font, Codepoint = rune.Value, Position = at, PixelSize = 22,
                        Color = new Color32(255, 255, 255, 255), Bold = face.SyntheticBold,
                    });
                }
        }
    }
}
