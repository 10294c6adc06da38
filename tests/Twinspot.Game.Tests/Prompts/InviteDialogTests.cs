/*
 * Checks the invite dialog together with the share panel it opens: stars lit, invitations counted,
 * the hint reward and the events logged. The constructor sets the limits and registers the panel
 * as the share service; each test then calls Build, which writes the invite count to the profile
 * and opens the dialog. InviteAndReturnAfter plays one whole invitation through taps and stepped
 * time. Results are read from Profile.Data, the dialog and the fixture's event list.
 */
using Twinspot.Engine.Platform;
using Twinspot.Game.Data;
using Twinspot.Game.Gameplay;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Device;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Dialogs.Building;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Tests.Prompts;

public class InviteDialogTests : IDisposable
{
    private const string Invited = "show_invite_dialogue:result,invite";
    private const string Closed = "show_invite_dialogue:result,close";

    private readonly PromptFixture _game = new();
    private readonly ShareSheetPanel _panel;
    /// <summary>
    /// Filled by Build and not by the constructor, because each test first chooses the profile the
    /// dialog starts from.
    /// </summary>
    private InviteDialog _dialog = null!;

    public InviteDialogTests()
    {
        _game.Game.Config.MaxInvite = 5;
        _game.Game.Config.HintForInvite = 4;
        _panel = new ShareSheetPanel(_game.Engine, _game.Folder, _ => null, _game.Folder);
        _game.Engine.Services.Register<IShareSheet>(_panel);
    }

    public void Dispose()
    {
        // The panel's canvas is removed before the fixture, while the engine it lives in is still
        // there. The pattern skips a canvas that was never made or is already destroyed.
        _panel.Close();
        if (_panel.Canvas is { IsDestroyed: false } canvas)
            _game.Engine.DestroyImmediate(canvas.SceneObject);
        _game.Dispose();
    }

    private void Build(int inviteCount = 0)
    {
        // Set before the dialog is built, so that its first frame already shows this count.
        Profile.Data.InviteCount = inviteCount;
        _dialog = _game.Build(InviteDialogBuilder.Build);
        _game.Open(_dialog);
    }

    /// <summary>
    /// Counts each star's own active flag, so a hidden parent does not change the number.
    /// </summary>
    private int LitStars => _dialog.invitedCounter!.stars.Count(s => s.ActiveSelf);

    /// <summary>Taps invite, stays in the share panel for the given seconds and comes back.</summary>
    private void InviteAndReturnAfter(float seconds)
    {
        _game.Game.Tap(_dialog.Transform.FindDeep("Invite")!.SceneObject);
        // The panel need not open in the same frame as the tap, so frames are stepped until it
        // does, up to the limit.
        Assert.True(_game.Game.Host.StepUntil(() => _panel.IsOpen, 5), "the share panel did not open");
        _game.Game.Host.StepSeconds(seconds);
        _game.Game.Tap(_panel.CloseButton!.SceneObject);
        Assert.False(_panel.IsOpen);
    }

    /// <summary>
    /// One star is lit before anything is sent, so with MaxInvite at 5 the fourth invitation lights
    /// the last star.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 5)]
    public void First_frame_lights_one_star_more_than_the_invitations_sent(int invites, int lit)
    {
        Build(invites);
        Assert.Same(_dialog, GameScreens.Invite);
        Assert.Equal(Loc.Get(StringName.Invite), _dialog.inviteText!.Text);
        Assert.Equal(5, _dialog.invitedCounter!.stars.Count);
        Assert.Equal(lit, LitStars);
    }

    [Theory]
    [InlineData(5f, 0)]
    [InlineData(6.5f, 1)]
    [InlineData(7f, 1)]
    public void An_invitation_counts_only_after_more_than_six_seconds_in_the_share_panel(float seconds, int counted)
    {
        Build();
        InviteAndReturnAfter(seconds);
        Assert.Equal(counted, Profile.Data.InviteCount);
        Assert.Equal(1 + counted, LitStars);
        // An invitation that came back too soon must leave no event at all, not a failed one.
        Assert.Equal(counted == 1 ? new[] { Invited } : Array.Empty<string>(), _game.Events);
        Assert.False(_dialog.inviteStarted);
        Assert.True(_dialog.IsVisible);
    }

    [Fact]
    public void Four_invitations_grant_the_hints_once_and_a_further_tap_only_closes()
    {
        Build();
        var hints = Profile.Data.FreeHint;
        // The two fours are separate numbers: four invitations light all 5 stars of MaxInvite, and
        // the reward then adds HintForInvite, which is also set to 4.
        for (var i = 0; i < 4; i++)
            InviteAndReturnAfter(7f);

        Assert.Equal(4, Profile.Data.InviteCount);
        Assert.Equal(5, LitStars);
        Assert.True(Profile.Data.HasInviteHint);
        Assert.Equal(hints + 4, Profile.Data.FreeHint);
        Assert.Equal(Loc.Get(StringName.Ok), _dialog.inviteText!.Text);
        Assert.Equal(Enumerable.Repeat(Invited, 4), _game.Events);

        // Once the reward is given the same button reads OK: it closes the dialog and logs the
        // close without opening the panel or adding hints.
        _dialog.OnInvite();
        _game.Game.Settle();
        Assert.False(_dialog.IsVisible);
        Assert.False(_panel.IsOpen);
        Assert.Equal(Closed, _game.Events[^1]);
        Assert.Equal(hints + 4, Profile.Data.FreeHint);
    }

    [Fact]
    public void The_reward_is_not_granted_twice_to_a_player_who_already_had_it()
    {
        Profile.Data.HasInviteHint = true;
        // Starting from 3 makes the next invitation the fourth, the one that would grant the
        // reward if the profile did not already have it.
        Build(3);
        var hints = Profile.Data.FreeHint;
        InviteAndReturnAfter(7f);
        Assert.Equal(4, Profile.Data.InviteCount);
        Assert.Equal(hints, Profile.Data.FreeHint);
    }

    [Fact]
    public void Going_to_the_background_without_sharing_counts_nothing()
    {
        Build();
        // No invite was tapped first, so coming back to the game must not count by itself, however
        // long the absence.
        _game.Game.Host.GoToBackgroundAndBack(30);
        Assert.Equal(0, Profile.Data.InviteCount);
    }

    /// <summary>
    /// A null expectation means that no event is logged at all.
    /// </summary>
    [Theory]
    [InlineData(true, Closed)]
    [InlineData(false, null)]
    public void Back_key_logs_the_close_and_the_resume_handler_does_not(bool backKey, string? expected)
    {
        Build();
        if (backKey)
            _game.Game.PressBack();
        else
            _dialog.ResumeHandler();
        _game.Game.Settle();
        Assert.False(_dialog.IsVisible);
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, _game.Events);
    }
}
