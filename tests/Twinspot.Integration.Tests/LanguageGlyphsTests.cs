using Twinspot.Engine.Assets.Fonts;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Data;
using Twinspot.Game.Localization;

namespace Twinspot.Integration.Tests;

/// <summary>The boot and a change of language hand the language's characters to a backend that rasterises glyphs ahead.</summary>
public class LanguageGlyphsTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("twinspot-run");

    public void Dispose() => _data.Delete(true);

    [Fact]
    public void The_boot_and_a_change_of_language_ask_for_the_languages_glyphs_ahead()
    {
        var backend = new Preloader();
        using var run = new HeadlessRun(_data.FullName, backend);
        run.Boot();
        run.Host.Step(3);

        var boot = Assert.Single(backend.Calls);
        Assert.True(boot.Wait);
        Assert.Equal("NotoSans-Regular", boot.Family.Regular.Name);
        // Korean texts, the consent dialog's among them, and what the tables leave in English.
        Assert.Contains("힌", boot.Text());
        Assert.Contains("덕", boot.Text()); // only in the consent dialog's texts
        Assert.Contains("플", boot.Text()); // only in the house ads' "무료로 플레이"
        Assert.DoesNotContain("提", boot.Text());

        Profile.LanguageIndex = (int)LanguageType.ZhHans;
        Assert.Equal(2, backend.Calls.Count);
        Assert.False(backend.Calls[1].Wait);
        Assert.Contains("提", backend.Calls[1].Text());
        Assert.DoesNotContain("힌", backend.Calls[1].Text());
    }

    private sealed class HeadlessRun(string data, Preloader backend) : Twinspot.Game.Testing.HeadlessGame(data,
        new Twinspot.Game.Testing.HeadlessGameOptions { Language = "ko-KR", BeforeServices = engine => engine.RenderBackend = backend });

    private sealed class Preloader : IRenderBackend, IGlyphPreloader
    {
        public List<(FontFamily Family, Func<string> Text, bool Wait)> Calls { get; } = new();

        public void Present(RenderList list)
        {
        }

        public void PreloadGlyphs(FontFamily family, Func<string> text, bool waitWhenDrawn) => Calls.Add((family, text, waitWhenDrawn));
    }
}
