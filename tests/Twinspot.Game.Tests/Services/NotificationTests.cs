/*
 * Checks which reminders the game schedules when it is paused or quit, and that they are gone
 * while it is being played. The constructor registers a fake notification service, loads the real
 * string table, initializes the profile and only then adds the reminder component. Tests pause,
 * resume or shut down the engine and read the fake's pending list.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Game.Data;
using Twinspot.Game.Localization;
using Twinspot.Game.Services.Device;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Tests.Services;

public class NotificationTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly FakeLocalNotifications _notifications = new();
    private readonly List<Twinspot.Game.Hog.LocalizedString> _table;

    public NotificationTests()
    {
        _game.Host.Engine.Services.Register<ILocalNotifications>(_notifications);
        // Stepping frames must not move the clock, so that fire times can be compared exactly.
        _game.Host.WallClockFollowsFrames = false;
        _table = Loc.ParseTable(AssetStore.Discover().ReadText("strings/strings.json"), "strings.json");
        var table = _table;
        _game.Host.Engine.CreateObject("Localization").AddComponent<Loc>(l => l.Strings = table);
        Profile.Initialize();
        _game.Host.Engine.CreateObject("Reminders").AddComponent<LocalNotificationManager>();
    }

    public void Dispose()
    {
        // Destroys the scene's objects before the fixture goes, except the database object, which
        // is left to the fixture. ToArray takes a copy because destroying roots changes the
        // collection.
        foreach (var root in _game.Host.Engine.Scenes.ActiveScene.RootObjects.ToArray())
            if (root != _game.DataBaseObject)
                _game.Host.Engine.DestroyImmediate(root);
        _game.Dispose();
    }

    /// <summary>
    /// Looks up expected texts in the same table the game uses, by key and then language, so
    /// rewording a string doesn't break the tests.
    /// </summary>
    private string Text(StringName key, LanguageType language) => _table[(int)key].Names[(int)language];

    [Fact]
    public void The_channel_is_registered_and_nothing_is_scheduled_while_playing()
    {
        var channel = Assert.Single(_notifications.Channels);
        Assert.Equal(new NotificationChannel("generic", "Generic", "Generic notifications", 3), channel.Value);
        Assert.Empty(_notifications.Pending);
    }

    [Fact]
    public void Each_pause_schedules_exactly_the_two_reminders_of_that_pause()
    {
        _game.Host.Engine.SetApplicationPaused(true);
        // Resuming clears what the pause scheduled, so the next pause starts from an empty list
        // and ends with two reminders, not four.
        _game.Host.Engine.SetApplicationPaused(false);
        Assert.Empty(_notifications.Pending);

        _game.Host.WallClock.Advance(40);
        // Changed between the pauses to show that the texts are picked when the pause happens.
        Profile.LanguageIndex = (int)LanguageType.De;
        var pausedAt = _game.Host.WallClock.Now;
        _game.Host.Engine.SetApplicationPaused(true);

        Assert.Equal(2, _notifications.Pending.Count);
        var (first, second) = (_notifications.Pending[0], _notifications.Pending[1]);
        // One day and seven days, both counted from the moment of the pause.
        Assert.Equal(pausedAt.AddHours(24), first.FireTime);
        Assert.Equal(pausedAt.AddHours(168), second.FireTime);
        Assert.Equal(Text(StringName.FriendHelpSubject, LanguageType.De), first.Title);
        Assert.Equal(Text(StringName.LocalPush1, LanguageType.De), first.Text);
        Assert.Equal(Text(StringName.LocalPush2, LanguageType.De), second.Text);
        Assert.Equal(("anp_heart", "app_icon", "generic"), (first.SmallIcon, first.LargeIcon, first.ChannelId));

        _game.Host.Engine.Shutdown(); // quitting from the background keeps them
        Assert.Equal(2, _notifications.Pending.Count);
    }

    [Fact]
    public void Quitting_while_playing_schedules_the_two_reminders_from_the_moment_of_quitting()
    {
        _game.Host.WallClock.Advance(90);
        var quitAt = _game.Host.WallClock.Now;
        // No pause comes first, so shutting down has to schedule the reminders itself, in English
        // as the language was left alone.
        _game.Host.Engine.Shutdown();
        Assert.Equal(new[] { quitAt.AddHours(24), quitAt.AddHours(168) }, _notifications.Pending.Select(n => n.FireTime));
        Assert.Equal(Text(StringName.LocalPush1, LanguageType.En), _notifications.Pending[0].Text);
    }
}
