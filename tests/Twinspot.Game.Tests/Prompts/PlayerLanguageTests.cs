/*
 * Checks that dialogs and the share panel show their words in the profile's language. The
 * constructor sets Russian before each test, and the dialog tests go through BuildAsTheScene,
 * which repeats a scene's order of creation. Some expected words are written out, so that a wrong
 * table entry is noticed; others are looked up with Text, which checks only that the right entry
 * is used. The panel is one object for the whole test, closed and opened again to change language.
 */
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Data;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Device;
using Twinspot.Game.UI.Dialogs.Building;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Tests.Prompts;

/// <summary>The dialogs and sheets speak the profile's language, from the string table.</summary>
public class PlayerLanguageTests : IDisposable
{
    private readonly PromptFixture _game = new();
    private readonly ShareSheetPanel _panel;

    public PlayerLanguageTests()
    {
        _panel = new ShareSheetPanel(_game.Engine, _game.Folder, _ => Path.Combine(_game.Folder, "pictures"), _game.Folder);
        Speak(LanguageType.Ru);
    }

    public void Dispose()
    {
        // Closed first, then its canvas is destroyed if there is one, and the fixture with its
        // engine goes last.
        _panel.Close();
        if (_panel.Canvas is { IsDestroyed: false } canvas)
            _game.Engine.DestroyImmediate(canvas.SceneObject);
        _game.Dispose();
    }

    /// <summary>
    /// The profile keeps the language as the enum's number, so the cast is right only while index
    /// and enum value agree.
    /// </summary>
    private static void Speak(LanguageType language) => Profile.LanguageIndex = (int)language;

    private static string Text(StringName name) => Loc.Get(name)!;

    /// <summary>
    /// Inactive labels are included because a dialog may not be open yet when its texts are read. A
    /// name that is not found throws and so fails the test.
    /// </summary>
    private static string LabelUnder(Twinspot.Engine.Core.Component root, string name) =>
        root.Transform.FindDeep(name)!.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.Text;

    /// <summary>Builds a dialog as a scene does: its objects first, the string table's component and then the dialog's created.</summary>
    private T BuildAsTheScene<T>(Func<Twinspot.Game.UI.Theme.UIBuilder, Twinspot.Engine.Core.SceneObject, T> builder) where T : Twinspot.Engine.Core.Component
    {
        // Kept before the component holding it is destroyed, as the new component is given the
        // same table.
        var table = Loc.Instance!.Strings;
        _game.Engine.DestroyImmediate(Loc.Instance.SceneObject);
        var holder = _game.Game.Ui.Rect("Scene", _game.Game.Parent, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One).SceneObject;
        // While the holder is inactive the dialog's components exist but have not started, which
        // leaves time to create the string table's component.
        holder.SetActive(false);
        var dialog = builder(_game.Game.Ui, holder);
        _game.Game.Keep(_game.Engine.CreateObject("Localization")).AddComponent<Loc>(l => l.Strings = table);
        // The dialog wakes only now, when the table is there to be read. Activating the holder
        // earlier would start it with no table.
        holder.SetActive(true);
        _game.Game.Host.Step();
        return dialog;
    }

    [Fact]
    public void The_invite_dialog_offers_the_configured_hints_in_the_players_words()
    {
        // Set before the dialog is built, because the offer's text is expected to contain this
        // number.
        _game.Game.Config.HintForInvite = 4;
        var dialog = BuildAsTheScene(InviteDialogBuilder.Build);
        _game.Open(dialog);

        Assert.Equal("Спросить друга", LabelUnder(dialog, "TitleArea"));
        Assert.Equal("Пригласите друзей в игру и получите в подарок подсказки: 4!", LabelUnder(dialog, "Offer"));
        Assert.Equal(Text(StringName.Invite), dialog.inviteText!.Text);
    }

    [Fact]
    public void The_intro_and_the_rate_prompt_take_their_authored_texts_from_the_table()
    {
        var start = BuildAsTheScene(StartDialogBuilder.Build);
        var rate = BuildAsTheScene(RateUsDialogBuilder.Build);
        // Only the rate prompt is opened; the intro must have its texts from being built and
        // activated alone.
        _game.Open(rate);

        Assert.Equal(Text(StringName.StartHelp), start.Message!.Text);
        Assert.Equal("Twinspot", start.Caption!.Text);
        Assert.Equal("Позже", rate.NoText!.Text);
    }

    [Fact]
    public void The_share_sheet_speaks_the_language_of_each_opening()
    {
        var clipboard = new FakeClipboard { Succeeds = true };
        _game.Engine.Services.Register<IClipboard>(clipboard);
        _panel.Share(new ShareRequest("Subject", "Message", null));

        Assert.Equal("Поделиться", _panel.HeaderLabel!.Text);
        // Compares the captions in the fixed order close, copy, save, so two captions swapped
        // between buttons would fail.
        Assert.Equal([Text(StringName.Close), Text(StringName.ShareCopy), Text(StringName.ShareSave)],
            new[] { _panel.CloseButton!, _panel.CopyButton!, _panel.SaveButton! }.Select(b => PromptFixture.Caption(b).Text));
        _panel.Copy();
        Assert.Equal(Text(StringName.ShareCopied), _panel.StatusLabel!.Text);
        _panel.Save();
        // The folder path follows the translated words as it is, so only the first part depends on
        // the language.
        Assert.Equal("Сохранено в " + _panel.PicturesFolder, _panel.StatusLabel.Text);
        _panel.Close();

        // The language changes while the same panel is closed, so its labels must be written at
        // each Share and not once when the panel is made.
        Speak(LanguageType.Jp);
        _panel.Share(new ShareRequest("Subject", "Message", null));
        Assert.Equal("シェア", _panel.HeaderLabel.Text);
        Assert.Equal("閉じる", PromptFixture.Caption(_panel.CloseButton!).Text);
    }

    [Fact]
    public void Without_a_table_the_share_sheet_falls_back_to_english()
    {
        // With the table's component gone no text can be looked up, though the profile still says
        // Russian; the words must come from the panel's own constants.
        _game.Engine.DestroyImmediate(Loc.Instance!.SceneObject);
        _panel.Share(new ShareRequest("Subject", "Message", null));

        Assert.Equal(ShareSheetPanel.HeaderText, _panel.HeaderLabel!.Text);
        Assert.Equal(ShareSheetPanel.SaveText, PromptFixture.Caption(_panel.SaveButton!).Text);
    }
}
