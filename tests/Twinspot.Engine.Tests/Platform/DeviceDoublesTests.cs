using System.Globalization;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;

namespace Twinspot.Engine.Tests.Platform;

public class DeviceDoublesTests
{
    /// <summary>
    /// Live values and the saved snapshot are separate. After the one Save, "ProfileData" is
    /// "&lt;b/&gt;" live but "&lt;a/&gt;" in Saved; Restart reloads the snapshot, so the value
    /// reverts and "extra", which was never saved, disappears.
    /// </summary>
    [Fact]
    public void Preferences_keep_a_saved_snapshot_and_a_restart_forgets_unsaved_changes()
    {
        var prefs = new FakePreferences();
        prefs.SetString("ProfileData", "<a/>");
        prefs.Save();
        prefs.SetString("ProfileData", "<b/>");
        prefs.SetInt("extra", 1);
        Assert.True(prefs.HasUnsavedChanges);
        Assert.Equal("<a/>", prefs.Saved["ProfileData"]);

        prefs.Restart();

        Assert.Equal("<a/>", prefs.GetString("ProfileData"));
        Assert.False(prefs.HasKey("extra"));
        // The save counter is not reset by Restart.
        Assert.Equal(1, prefs.SaveCount);
    }

    [Fact]
    public void Failing_preference_saves_leave_the_snapshot_as_it_was()
    {
        // The dictionary passed to the constructor seeds the saved snapshot as well as the live
        // values, so 3 is what remains after the failed save.
        var prefs = new FakePreferences(new Dictionary<string, object> { ["level"] = 3 }) { FailSaves = true };
        prefs.SetInt("level", 4);

        prefs.Save();

        Assert.Equal(3, prefs.Saved["level"]);
        // SaveCount counts only saves that took effect, whereas CountOf counts the attempt too, so
        // a test can tell "never tried" from "tried and failed".
        Assert.Equal(0, prefs.SaveCount);
        Assert.Equal(1, prefs.CountOf(nameof(IPreferences.Save)));
    }

    /// <summary>
    /// Reads do not convert between stored types: the float 0.5 read as an int gives the default 9,
    /// not 0, and reading it wrongly leaves the stored float intact.
    /// </summary>
    [Fact]
    public void Preferences_read_a_key_of_another_type_as_the_default()
    {
        var prefs = new FakePreferences();
        prefs.SetFloat("volume", 0.5f);

        Assert.Equal(9, prefs.GetInt("volume", 9));
        Assert.Equal("x", prefs.GetString("volume", "x"));
        Assert.Equal(0.5f, prefs.GetFloat("volume"));
    }

    /// <summary>
    /// Each row gives the text, then the expected int, float and bool, where -1, -1 and false are
    /// the defaults passed in. "1.5" and "1e3" parse as floats but not as ints, "NaN" is rejected
    /// as a float, and "1" counts as true.
    /// </summary>
    [Theory]
    [InlineData("90", 90, 90f, false)]
    [InlineData("1.5", -1, 1.5f, false)]
    [InlineData("-3", -3, -3f, false)]
    [InlineData("1e3", -1, 1000f, false)]
    [InlineData("1,5", -1, -1f, false)]
    [InlineData("NaN", -1, -1f, false)]
    [InlineData("true", -1, -1f, true)]
    [InlineData("1", 1, 1f, true)]
    [InlineData("abc", -1, -1f, false)]
    [InlineData("", -1, -1f, false)]
    public void Remote_values_read_as_the_asked_type_or_give_the_default(string text, int asInt, float asFloat, bool asBool)
    {
        var previous = CultureInfo.CurrentCulture;
        // German uses a comma as decimal separator, so culture-sensitive parsing would accept
        // "1,5" and misread "1.5". The expected rows hold only if parsing ignores the current
        // culture.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var settings = new FakeRemoteSettings().Set("k", text);

            Assert.Equal(asInt, settings.GetInt("k", -1));
            Assert.Equal(asFloat, settings.GetFloat("k", -1f));
            Assert.Equal(asBool, settings.GetBool("k", false));
            Assert.Equal(text, settings.GetString("k", "default"));
            Assert.Equal("default", settings.GetString("missing", "default"));
        }
        finally
        {
            // Restored even when an assertion throws, so the German culture does not carry over
            // into other tests.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Remote_settings_raise_their_update_when_published()
    {
        var settings = new FakeRemoteSettings();
        var seen = new List<float>();
        // Reads the value inside the handler, so seeing 90 rather than the default 120 shows that
        // the new value is in place before the event is raised.
        settings.Updated += () => seen.Add(settings.GetFloat("LevelTime", 120f));

        settings.Set("LevelTime", 90f).Publish();

        Assert.Equal([90f], seen);
        Assert.Equal(1, settings.SubscriberCount);
    }

    [Fact]
    public void Share_sheets_stay_open_until_completed_oldest_first()
    {
        var share = new FakeShareSheet();
        var done = new List<(string, ShareOutcome)>();
        share.Completed += (r, o) => done.Add((r.Subject, o));

        share.Share(new ShareRequest("one", "text"));
        share.Share(new ShareRequest("two", "text", "/tmp/Image.png"));
        Assert.Equal(2, share.OpenSheets.Count);

        // Without a name to pick by, Complete closes the oldest open sheet: "one" is dismissed
        // first, then "two" gets the default outcome, Shared.
        share.Complete(ShareOutcome.Dismissed);
        share.Complete();

        Assert.Equal([("one", ShareOutcome.Dismissed), ("two", ShareOutcome.Shared)], done);
        // With no sheet left open, Complete returns false instead of throwing.
        Assert.False(share.Complete());
        Assert.Equal("/tmp/Image.png", share.Requests[1].ImageFile);
    }

    [Fact]
    public void An_automatic_share_sheet_closes_at_once()
    {
        // With AutoComplete set, Completed is raised within Share itself, so no sheet is left for
        // the test to close.
        var share = new FakeShareSheet { AutoComplete = ShareOutcome.Shared };
        var count = 0;
        share.Completed += (_, _) => count++;

        share.Share(new ShareRequest("s", "t"));

        Assert.Equal(1, count);
        Assert.Empty(share.OpenSheets);
    }

    [Fact]
    public void Notifications_list_the_schedule_replace_by_identifier_and_deliver_when_due()
    {
        var notes = new FakeLocalNotifications();
        var now = new DateTime(2026, 6, 1, 12, 0, 0);
        notes.RegisterChannel(new NotificationChannel("generic", "Generic", "Generic notifications"));

        notes.Schedule(new LocalNotification(1, "generic", "T", "day", now.AddHours(24), "anp_heart", "app_icon"));
        notes.Schedule(new LocalNotification(2, "generic", "T", "week", now.AddHours(168)));
        // Reuses identifier 1, so it replaces "day" rather than adding a third entry. The
        // replacement goes to the end of the list, behind "week", although it is due earlier.
        notes.Schedule(new LocalNotification(1, "generic", "T", "day again", now.AddHours(25)));

        Assert.Equal(["week", "day again"], notes.Pending.Select(n => n.Text));
        Assert.Equal(NotificationChannel.DefaultImportance, notes.Channels["generic"].Importance);

        // At 30 hours only the 25-hour notification is due; the 168-hour one stays pending.
        var shown = notes.DeliverDue(now.AddHours(30));
        Assert.Equal(["day again"], shown.Select(n => n.Text));

        // Cancelling pending notifications leaves delivered ones alone, which need their own call.
        notes.CancelAll();
        Assert.Empty(notes.Pending);
        Assert.Single(notes.Delivered);
        notes.CancelAllDelivered();
        Assert.Empty(notes.Delivered);
    }

    [Fact]
    public void Sending_to_the_background_tells_the_test_so_it_can_pause_the_engine()
    {
        var host = new Hosting.HeadlessHost();
        var sender = new FakeBackgroundSender();
        // The double knows nothing about the engine; a test that wants the pause must connect the
        // two like this.
        sender.Sent += () => host.Engine.SetApplicationPaused(true);

        sender.SendToBackground();

        Assert.True(host.Engine.IsPaused);
        Assert.Equal(1, sender.SendCount);
    }

    [Fact]
    public void Vibrations_display_settings_and_opened_addresses_are_kept()
    {
        var vibrator = new FakeVibrator();
        vibrator.Vibrate(25, 128);
        Assert.Equal([new Vibration(25, 128)], vibrator.Vibrations);

        var display = new FakeDisplay { TargetFrameRate = 60, FullScreen = true, SleepTimeout = ScreenSleep.Never };
        // An object initializer runs its assignments in written order, so the log lists the
        // setters in that order.
        Assert.Equal(["TargetFrameRate", "FullScreen", "SleepTimeout"], display.CallNames);

        var opener = new FakeUrlOpener();
        opener.OpenUrl("https://example.com");
        // A failed open returns false and is left out of Opened, yet it still counts as a call:
        // one address, two calls.
        opener.Succeeds = false;
        Assert.False(opener.OpenUrl("https://other.example.com"));
        Assert.Equal(["https://example.com"], opener.Opened);
        Assert.Equal(2, opener.CountOf(nameof(IUrlOpener.OpenUrl)));
    }
}
