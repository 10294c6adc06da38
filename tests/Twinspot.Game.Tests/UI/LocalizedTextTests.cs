/*
 * Tests a component that replaces the text of the Label beside it with a localized string when its
 * object first runs active. LabelWith makes such a caption with the text "authored", so a test can
 * tell an untouched label from a filled one.
 */
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Data;
using Twinspot.Game.Localization;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Tests.UI;

public class LocalizedTextTests : IDisposable
{
    private readonly DialogFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The object is switched before its components are added, so with `active` false LocalizedText
    /// cannot run until the test turns the object on.
    /// </summary>
    private SceneObject LabelWith(StringName term, bool active = true)
    {
        var o = _game.Keep(_game.Host.Engine.CreateObject("Caption", _game.Parent));
        o.SetActive(active);
        o.AddComponent<Label>(l => l.Text = "authored");
        o.AddComponent<LocalizedText>(t => t.term = term);
        return o;
    }

    private static string TextOf(SceneObject o) => o.GetComponent<Label>()!.Text;

    [Fact]
    public void Fills_its_label_when_it_first_becomes_active_and_keeps_that_text()
    {
        var caption = LabelWith(StringName.Pause, active: false);
        _game.Host.Step();
        Assert.Equal("authored", TextOf(caption));

        caption.SetActive(true);
        _game.Host.Step();
        Assert.Equal(Loc.Get(StringName.Pause), TextOf(caption));

        Profile.LanguageIndex = (int)LanguageType.Fr;
        caption.SetActive(false);
        caption.SetActive(true);
        _game.Host.Step();
        // Get now answers in French, while the label still holds the string from its first
        // activation. The difference shows that switching the object off and on does not fill it
        // again.
        Assert.NotEqual(Loc.Get(StringName.Pause), TextOf(caption));
    }

    [Fact]
    public void Without_a_string_table_the_label_keeps_its_text()
    {
        // The string table goes before the caption is made, so the component finds none in its
        // first frame.
        _game.Host.Engine.DestroyImmediate(Loc.Instance!.SceneObject);
        var caption = LabelWith(StringName.Music);
        _game.Host.Step();
        Assert.Equal("authored", TextOf(caption));
        Assert.Equal(0, _game.Host.Engine.Scenes.PendingLoads); // never restarts the boot
    }
}
