using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Game.Localization;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Services.Device;

/// <summary>
/// Schedules the two reminders whenever the game goes to the background or quits, and withdraws them
/// when it returns.
/// </summary>
public class LocalNotificationManager : Component
{
    public const string SmallIcon = "anp_heart";
    public const string LargeIcon = "app_icon";

    public Color iconColor = new(0.5f, 0.5f, 0.5f, 1f);

    protected override void OnCreated()
    {
        NotificationManager.Initialize(SmallIcon, LargeIcon, NotificationManager.DefaultChannel);
        iconColor = Color.FromRgba32(0xFF00FFFF);
        NotificationManager.CancelAllNotifications();
    }

    protected override void OnApplicationPause(bool paused)
    {
        CancelAll();
        if (!paused)
            return;
        ScheduleCustom1();
        ScheduleCustom2();
    }

    // Quitting is leaving too. Quitting from the background keeps the reminders that pause scheduled.
    protected override void OnApplicationQuit()
    {
        if (Engine.IsPaused)
            return;
        CancelAll();
        ScheduleCustom1();
        ScheduleCustom2();
    }

    public void ScheduleCustom1() => Schedule(StringName.LocalPush1, 24);

    public void ScheduleCustom2() => Schedule(StringName.LocalPush2, 168);

    public void CancelAll() => NotificationManager.CancelAllNotifications();

    private void Schedule(StringName body, int hours)
    {
        var id = Engine.Random.Range(0, int.MaxValue);
        var title = Loc.Get(StringName.FriendHelpSubject) ?? "";
        var text = Loc.Get(body) ?? "";
        NotificationManager.SendNotification(id, title, text, Engine.Time.Now.AddHours(hours));
    }
}
