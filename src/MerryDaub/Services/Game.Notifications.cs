using System.Collections;
using System.Globalization;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Notifications;

namespace MerryDaub;

// Local notifications: holiday greetings, come-back reminders, the weekly reminders and the two bonus notices.
public sealed partial class Game
{
    public const string NOTIFICATION_CHANNEL = "default_channel";

    public const string HOURLY_NOTIFICATION_TITLE = "⏰Free Chips🎁 are now available!!";
    public const string HOURLY_NOTIFICATION_TEXT = "▶️Tap to Play!";
    public const string DAILY_NOTIFICATION_TITLE = "⏰Free Spin🎁 now available!!";
    public const string DAILY_NOTIFICATION_TEXT = "Come & Collect free chips now!";

    public void RegisterNotificationChannel(string id, string name, int importance, string description) =>
        platform.Notifications.RegisterChannel(new NotificationChannel(id, name, importance, description));

    /// <summary>
    /// Asks once, after the consent form has been answered (one question at a time); the answer is not needed,
    /// scheduling goes on whatever it is.
    /// </summary>
    public IEnumerator RequestNotificationPermission()
    {
        while (adsScript != null && adsScript.Exists && adsScript.Enabled && !adsScript.ConsentFlowDone) yield return null;
        var request = platform.Notifications.RequestPermission();
        while (request.Status == PermissionStatus.RequestPending) yield return null;
    }

    /// <summary>Rebuilds the whole schedule.</summary>
    public void SendNotifications()
    {
        platform.Notifications.CancelAllScheduledNotifications();

        SendNotification(1001, "xxxx-01-01", "Happy New Year🎉 with 😃MERRYDAUB!!", "▶️Tap to Play!");
        SendNotification(1002, "xxxx-02-14", "Lovely Valentine's Day💝!", "Come back & Enjoy 😃{PROJECT_NAME}!");
        SendNotification(1003, "xxxx-03-17", "Perfect game for St. Patrick's Day🍀 : 😃MERRYDAUB!", "▶️Tap to Play!");
        SendNotification(1004, "xxxx-07-04", "Happy 4th of July!!", "Let's play 😃{PROJECT_NAME}!!");
        SendNotification(1005, "xxxx-10-31", "👻Happy Halloween🎃!", "Come & enjoy 😃{PROJECT_NAME} now!!!");
        SendNotification(1006, "xxxx-12-25", "Merry Christmas🎄!!", "Let's call BINGO with 😃{PROJECT_NAME}!!");
        SendNotification(2305, "2023-11-24", "Happy Thanksgiving🎁!", "Come and play 😃{PROJECT_NAME}!!");
        SendNotification(2401, "2024-02-10", "Happy Lunar New Year🌙 with 😃MERRYDAUB!", "▶️Tap to Play!");
        SendNotification(2402, "2024-03-31", "Happy Easter🐣!", "Now open and play 😃{PROJECT_NAME}!");
        SendNotification(2403, "2024-05-12", "💐Happy Mother's Day!!", "Be a winner on 😃{PROJECT_NAME} today!");
        SendNotification(2404, "2024-06-16", "👔Happy Father's Day!!", "Your dream will come true with 😃{PROJECT_NAME}!");
        SendNotification(2405, "2024-11-23", "Happy Thanksgiving🎁!", "Come and play 😃{PROJECT_NAME}!!");

        SendNotification(203, 259200L, "😃Come back & Play 😃MERRYDAUB and Get Multi Bingo Wins!", "▶️Tap to Play!");
        SendNotification(207, 604800L, "☝️️You're missing FREE CHIPS and a chance of MEGA BINGO!", "▶️Tap to Play!");
        SendNotification(210, 864000L, "⏰Time to enjoy 😃MERRYDAUB!", "▶️Tap to Play!");
        SendNotification(215, 1296000L, "🎲Feeling lucky? SPIN your daily WHEEL now!!", "▶️Tap to Play!");
        SendNotification(230, 2592000L, "⏰Time to duab BINGO CARDS!!", "▶️Tap to Play!");
        SendNotification(245, 3888000L, "😃Come back & Play 😃MERRYDAUB and Get Multi Bingo Wins!", "▶️Tap to Play!");
        SendNotification(260, 5184000L, "✨Enjoy new High Stakes BINGO Today!!", "▶️Tap to Play!");
        SendNotification(275, 6480000L, "😃Come back & Play 😃MERRYDAUB and Get Multi Bingo Wins!", "▶️Tap to Play!");
        SendNotification(290, 7776000L, "🎁FREE SPIN & CHIPS are ready!", "Come & Enjoy 😄{PROJECT_NAME}!!");

        var now = platform.Clock.Now;
        int w = (int)now.DayOfWeek;
        SendNotification(105, now.AddDays((11 - w) % 7 + 1), "🎉Friday BINGO Time!!", "▶️Tap to Play!");
        SendNotification(106, now.AddDays((7 - w) % 7 + 1), "👍Let's start this lucky week with 😄MERRYDAUB!!", "▶️Tap to Play!");

        SendNotification(101, LocalTime(hourly), HOURLY_NOTIFICATION_TITLE, HOURLY_NOTIFICATION_TEXT);
        SendNotification(102, LocalTime(daily), DAILY_NOTIFICATION_TITLE, DAILY_NOTIFICATION_TEXT);
    }

    /// <summary>
    /// By calendar date: "xxxx-MM-dd" every year (this year, or next year once the day has passed; today stays
    /// today), or "yyyy-MM-dd" once (skipped when past). It fires at a random time from 12:00 to 20:59.
    /// </summary>
    public void SendNotification(int id, string fireDate, string title, string message)
    {
        var status = RemoveIfDelivered(id);
        var now = platform.Clock.Now;
        bool yearly = fireDate.Contains("xxxx");
        var text = yearly ? fireDate.Replace("xxxx", now.Year.ToString("D4", CultureInfo.InvariantCulture)) : fireDate;
        // A date that does not exist this year (29 February) is skipped, not a crash.
        if (!DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) return;
        int hours = NotificationRandom.Range(12, 21);
        int minutes = NotificationRandom.Range(0, 60);
        var fire = day.AddHours(hours).AddMinutes(minutes);
        if (yearly)
        {
            if (fire.DayOfYear < now.DayOfYear) fire = fire.AddYears(1);
        }
        else if (fire < now) return;
        Schedule(id, status, fire, title, message);
    }

    /// <summary>By delay from now, in seconds; nothing for a delay of 0 or less.</summary>
    public void SendNotification(int id, long delaySecond, string title, string message)
    {
        if (delaySecond <= 0) return;
        var fire = platform.Clock.Now.AddSeconds(delaySecond);
        Schedule(id, RemoveIfDelivered(id), fire, title, message);
    }

    /// <summary>
    /// At a local date and time; nothing when it is not later than now. A UTC time (Kind Utc) is taken as
    /// such and turned into local time first.
    /// </summary>
    public void SendNotification(int id, DateTime dateTime, string title, string message)
    {
        var fire = dateTime.Kind == DateTimeKind.Utc ? LocalTime(dateTime) : dateTime;
        if (fire <= platform.Clock.Now) return;
        Schedule(id, RemoveIfDelivered(id), fire, title, message);
    }

    // Its own stream, seeded from the clock: rebuilding the schedule never shifts the draws of a round.
    private IRandomSource NotificationRandom => notificationRandom ??=
        new SeededRandom((int)(platform.Clock.UtcNow.Ticks % int.MaxValue));
    private IRandomSource? notificationRandom;

    /// <summary>A UTC instant in the player's local time.</summary>
    public DateTime LocalTime(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc),
            platform.Clock.LocalZone), DateTimeKind.Unspecified);

    private NotificationStatus RemoveIfDelivered(int id)
    {
        var service = platform.Notifications;
        var status = service.CheckScheduledNotificationStatus(id);
        if (status == NotificationStatus.Delivered) service.CancelNotification(id);
        return status;
    }

    private void Schedule(int id, NotificationStatus status, DateTime fire, string title, string message)
    {
        var notification = new LocalNotification
        {
            Title = T(title.Replace("{PROJECT_NAME}", PROJECT_NAME)),
            Text = T(message.Replace("{PROJECT_NAME}", PROJECT_NAME)),
            SmallIcon = "icon_0",
            LargeIcon = "icon_1",
            FireTime = DateTime.SpecifyKind(fire, DateTimeKind.Unspecified),
        };
        var service = platform.Notifications;
        if (status == NotificationStatus.Scheduled) service.UpdateScheduledNotification(id, notification, NOTIFICATION_CHANNEL);
        else service.SendNotificationWithExplicitID(notification, NOTIFICATION_CHANNEL, id);
    }
}
