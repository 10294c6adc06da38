/*
 * Checks that a choice tapped in a dialog reaches saved storage at once. The test first saves the
 * profile as it stands, then Make builds the right dialog and taps its control, and the saved text
 * is parsed back into a ProfileData. Stored reads the same flag from the live and the saved
 * profile so that the two can be compared.
 */
using Twinspot.Game.Data;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;

namespace Twinspot.Game.Tests.Prompts;

/// <summary>A choice the player makes is in storage as soon as it is made, not at the next profile save.</summary>
public class PlayerChoiceStorageTests : IDisposable
{
    private readonly PromptFixture _game = new();

    public void Dispose() => _game.Dispose();

    public enum Choice
    {
        Sound,
        Music,
        Haptics,
        Consent,
        Rated,
    }

    [Theory]
    [InlineData(Choice.Sound)]
    [InlineData(Choice.Music)]
    [InlineData(Choice.Haptics)]
    [InlineData(Choice.Consent)]
    [InlineData(Choice.Rated)]
    public void The_choice_is_saved_the_moment_it_is_made(Choice choice)
    {
        var before = Stored(choice, Profile.Data);
        // Starts with nothing unsaved and the old value in storage, so a new value found there
        // later can only come from the choice.
        _game.Game.Preferences.SetString(Profile.Key, XML.SerializeToString(Profile.Data));
        _game.Game.Preferences.Save();

        Make(choice);

        // Shows that the tap changed the flag; otherwise storage would match the profile without
        // anything having been saved.
        Assert.NotEqual(before, Stored(choice, Profile.Data));
        Assert.False(_game.Game.Preferences.HasUnsavedChanges);
        var saved = XML.DeserializeFromString<ProfileData>((string)_game.Game.Preferences.Saved[Profile.Key]);
        Assert.Equal(Stored(choice, Profile.Data), Stored(choice, saved));
    }

    private void Make(Choice choice)
    {
        switch (choice)
        {
            case Choice.Consent:
                var consent = _game.Build((ui, parent) => ConsentDialogBuilder.Build(ui, parent, ConsentText.Load(_game.Engine.Assets)));
                _game.Open(consent);
                _game.Game.Tap(consent.SceneObject.Transform.FindDeep("Accept")!.SceneObject);
                break;
            case Choice.Rated:
                var rate = _game.Build(RateUsDialogBuilder.Build);
                _game.Open(rate);
                _game.Game.Tap(rate.SceneObject.Transform.FindDeep("Rate")!.SceneObject);
                break;
            // The three switches share the pause dialog. A new Choice without a case of its own
            // would end up here and tap the haptics switch.
            default:
                var pause = _game.Build(PauseDialogBuilder.Build);
                _game.Open(pause);
                _game.Tap(choice switch
                {
                    Choice.Sound => pause.SoundToggle!,
                    Choice.Music => pause.MusicToggle!,
                    _ => pause.HapticsToggle!,
                });
                break;
        }
    }

    /// <summary>
    /// Rated is the fallback arm, so a Choice added later reads that flag until it gets an arm of
    /// its own.
    /// </summary>
    private static bool Stored(Choice choice, ProfileData data) => choice switch
    {
        Choice.Sound => data.Sound,
        Choice.Music => data.Music,
        Choice.Haptics => data.Haptics,
        Choice.Consent => data.GDPRAccepted,
        _ => data.Rated,
    };
}
