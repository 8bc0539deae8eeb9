/*
 * Checks which notices the game schedules, when they fall due and what becomes of them, on a
 * harness clock that the tests set and move. Times are written as local ones in a fixed zone,
 * while the entries keep UTC; Start and LocalFire convert between the two. The service's Entries
 * show the schedule and the recording poster shows what reached the desktop, so a notice can be
 * Delivered without having been posted. Tests of the permission question begin with StartAsking;
 * the others run with permission given. A folder shared between starts carries the schedule and
 * the answer over.
 */
using MerryDaub.Platform.Services.Notifications;
using MerryDaub.Storage;
using MerryDaub.TestSupport;
using MerryDaub.Sandbox.Notifications;

namespace MerryDaub.Tests.Services;

public sealed class NotificationTests
{
    // Two hours east of UTC, without summer time: local dates differ from UTC ones in the evening.
    private static readonly TimeZoneInfo Zone =
        TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    private const string Allowed = """{"notifications":{"permission":"allowed"}}""";
    private const string Ask = """{"notifications":{"permission":"ask"}}""";
    /// <summary>
    /// The escapes spell out the play symbol and the invisible variation selector after it, which
    /// would be easy to lose in plain text.
    /// </summary>
    private const string TapToPlay = "\u25B6\uFE0FTap to Play!";

    private static GameHarness Start(DateTime localNow, string settings = Allowed, string? folder = null)
    {
        // 21:30 local becomes 19:30 UTC, and the kind is set to match.
        var h = new GameHarness(utcNow: DateTime.SpecifyKind(localNow.AddHours(-2), DateTimeKind.Utc),
            settingsJson: settings, dataFolder: folder);
        // The zone is set before the first frame runs, so that local dates worked out from then on
        // are the test's and not those of the machine.
        h.Clock.LocalZone = Zone;
        h.Frames(1);
        return h;
    }

    /// <summary>A start whose question is asked: it waits for the start-up consent flow to be over.</summary>
    private static GameHarness StartAsking(DateTime localNow, string? folder = null)
    {
        var h = Start(localNow, Ask, folder);
        // 600 frames are the limit, so a flow that hangs fails with the message below and does not
        // loop for ever. The frame after it gives the question time to appear.
        for (int i = 0; i < 600 && !h.Game.adsScript.ConsentFlowDone; i++) h.Frames(1);
        Assert.True(h.Game.adsScript.ConsentFlowDone, "the consent flow never ended");
        h.Frames(1);
        return h;
    }

    private static DesktopNotificationService Service(GameHarness h) => (DesktopNotificationService)h.Platform.Notifications;
    private static RecordingNotificationPoster Posted(GameHarness h) => (RecordingNotificationPoster)Service(h).Poster;
    /// <summary>
    /// Null when no entry has the id, which the tests use to show that something was not scheduled.
    /// LocalFire needs the entry to exist and throws when it is missing.
    /// </summary>
    private static ScheduledEntry? Entry(GameHarness h, int id) => Service(h).Entries.FirstOrDefault(e => e.Id == id);
    private static DateTime LocalFire(GameHarness h, int id) => TimeZoneInfo.ConvertTimeFromUtc(Entry(h, id)!.FireUtc, Zone);

    [Fact]
    public void A_March_morning_schedules_every_greeting_reminder_and_notice_with_its_exact_words()
    {
        var now = new DateTime(2026, 3, 10, 9, 0, 0); // a Tuesday
        using var h = Start(now);
        // Sorted, because the order of the entries is not part of what is checked. The ids from
        // 203 to 290 are 200 plus the number of days.
        var ids = Service(h).Entries.Select(e => e.Id).Order().ToArray();
        Assert.Equal([101, 102, 105, 106, 203, 207, 210, 215, 230, 245, 260, 275, 290, 1001, 1002, 1003, 1004, 1005, 1006], ids);

        // Yearly days already past this year go to next year; later ones stay in this one.
        (int id, DateTime day)[] yearly =
        [
            (1001, new(2027, 1, 1)), (1002, new(2027, 2, 14)), (1003, new(2026, 3, 17)),
            (1004, new(2026, 7, 4)), (1005, new(2026, 10, 31)), (1006, new(2026, 12, 25)),
        ];
        foreach (var (id, day) in yearly)
        {
            var fire = LocalFire(h, id);
            Assert.Equal(day, fire.Date);
            // The time is picked at random, so a range is checked and not a fixed hour; the
            // seconds must be zero.
            Assert.InRange(fire.TimeOfDay, TimeSpan.FromHours(12), new TimeSpan(20, 59, 0));
            Assert.Equal(0, fire.Second);
        }

        (int id, int days)[] reminders = [(203, 3), (207, 7), (210, 10), (215, 15), (230, 30), (245, 45), (260, 60), (275, 75), (290, 90)];
        // Counted from the start with the time of day kept: 203 falls on 13 March at 9:00, the
        // same moment as the Friday reminder 105.
        foreach (var (id, days) in reminders) Assert.Equal(now.AddDays(days), LocalFire(h, id));
        Assert.Equal(new DateTime(2026, 3, 13, 9, 0, 0), LocalFire(h, 105)); // Friday
        Assert.Equal(new DateTime(2026, 3, 16, 9, 0, 0), LocalFire(h, 106)); // Monday
        // The game's hourly and daily values are in UTC already and are compared without
        // conversion.
        Assert.Equal(h.Game.hourly, Entry(h, 101)!.FireUtc);
        Assert.Equal(h.Game.daily, Entry(h, 102)!.FireUtc);

        Assert.Equal(("Lovely Valentine's Day💝!", "Come back & Enjoy 😃MERRYDAUB!"), (Entry(h, 1002)!.Title, Entry(h, 1002)!.Text));
        Assert.Equal(("\u261D\uFE0F\uFE0FYou're missing FREE CHIPS and a chance of MEGA BINGO!", TapToPlay),
            (Entry(h, 207)!.Title, Entry(h, 207)!.Text));
        Assert.Equal(("🎁FREE SPIN & CHIPS are ready!", "Come & Enjoy 😄MERRYDAUB!!"), (Entry(h, 290)!.Title, Entry(h, 290)!.Text));
        Assert.Equal(("⏰Free Chips🎁 are now available!!", TapToPlay), (Entry(h, 101)!.Title, Entry(h, 101)!.Text));
        Assert.Equal(("⏰Free Spin🎁 now available!!", "Come & Collect free chips now!"), (Entry(h, 102)!.Title, Entry(h, 102)!.Text));
        Assert.All(Service(h).Entries, e =>
        {
            Assert.DoesNotContain("{PROJECT_NAME}", e.Title + e.Text);
            Assert.Equal(("icon_0", "icon_1", "default_channel"), (e.SmallIcon, e.LargeIcon, e.Channel));
            Assert.Equal(NotificationStatus.Scheduled, e.Status);
        });
        Assert.Empty(Posted(h).Posted);

        // The schedule is in the data folder.
        h.Frames(1);
        var file = File.ReadAllText(Path.Combine(h.Platform.DataDirectory, DesktopNotificationService.FileName));
        Assert.Contains("\"Id\": 1002", file);
    }

    [Theory]
    [InlineData(2026, 12, 25, 105, 7)] // Friday: next week's Friday
    [InlineData(2026, 12, 24, 105, 1)] // Thursday
    [InlineData(2026, 12, 21, 106, 7)] // Monday: next week's Monday
    [InlineData(2026, 12, 27, 106, 1)] // Sunday
    public void Weekly_reminders_fall_on_the_next_Friday_and_Monday(int y, int m, int d, int id, int days)
    {
        // The day itself does not count: from Friday 25 December the Friday reminder goes to 1
        // January, still at 18:45.
        var now = new DateTime(y, m, d, 18, 45, 0);
        using var h = Start(now);
        Assert.Equal(now.AddDays(days), LocalFire(h, id));
    }

    [Fact]
    public void Dated_greetings_once_past_are_skipped_and_a_yearly_one_of_today_shows_at_once_and_only_once()
    {
        // 21:30 on Christmas Day: every random time of the greeting (12:00 to 20:59) has passed.
        var now = new DateTime(2026, 12, 25, 21, 30, 0);
        using var h = Start(now);
        Assert.Null(Entry(h, 2305));
        Assert.Null(Entry(h, 2405));
        // Although its time has passed, the greeting keeps today's date and is not moved to next
        // year; being overdue, it is posted in the frames that follow.
        Assert.Equal(now.Date, LocalFire(h, 1006).Date);
        h.Frames(3);
        var shown = Assert.Single(Posted(h).Posted);
        Assert.Equal(new PostedNotification(1006, "MerryDaub", Path.Combine(RepoPaths.Assets, "Images", "icon_1.png"),
            "Merry Christmas🎄!!", "Let's call BINGO with 😃MERRYDAUB!!"), shown);
        Assert.Equal(NotificationStatus.Delivered, Entry(h, 1006)!.Status);

        // Back from the background past the four hours: the rebuild picks a new hour of today, and it stays quiet.
        StoredValues.banner.Write(h.Game.prefs, h.Clock.UtcNow.AddHours(-5));
        // 21:30 becomes 23:00, still Christmas Day, so the rebuild chooses today again. Going to
        // the background and back is what sets the rebuild off.
        h.Clock.Advance(TimeSpan.FromMinutes(90));
        h.Scene.SetBackground(true);
        h.Scene.SetBackground(false);
        h.Frames(3);
        Assert.Equal(now.Date, LocalFire(h, 1006).Date);
        Assert.Single(Posted(h).Posted);
    }

    [Fact]
    public void A_due_notification_shows_while_the_game_runs_and_one_due_while_it_was_closed_shows_if_less_than_a_day_late()
    {
        using var folder = new TempFolder();
        var start = new DateTime(2026, 6, 1, 10, 0, 0);
        using (var h = Start(start, folder: folder.Path))
        {
            // The hourly bonus is ready ten minutes after the first start.
            h.Clock.Advance(TimeSpan.FromMinutes(10));
            h.Frames(61);
            var shown = Assert.Single(Posted(h).Posted);
            Assert.Equal((101, "⏰Free Chips🎁 are now available!!", TapToPlay), (shown.Id, shown.Title, shown.Text));
            h.Game.prefs.Dispose();
        }
        // The daily spin (one hour after the first start) came due while the game was closed.
        using (var late = Start(start.AddHours(3), folder: folder.Path))
        {
            // The spin was due at 11:00 and it is 13:00, two hours late and so within the day
            // allowed. The hourly notice was posted in the first run and must not come again.
            Assert.Equal([102], Posted(late).Posted.Select(p => p.Id));
            // Both are ready now: neither notice is scheduled again.
            Assert.Equal(NotificationStatus.Delivered, Entry(late, 101)!.Status);
            Assert.NotEqual(NotificationStatus.Scheduled, late.Platform.Notifications.CheckScheduledNotificationStatus(102));
            late.Game.prefs.Dispose();
        }
        // The Friday reminder (5 June, 13:00) came due two days before the next start: counted as shown, never
        // posted, and the rebuild schedules next Friday's.
        using var quiet = Start(new DateTime(2026, 6, 7, 14, 0, 0), folder: folder.Path);
        quiet.Frames(2);
        Assert.Empty(Posted(quiet).Posted);
        // The new Friday takes the time of this start: 14:00, not the 13:00 of the run before.
        Assert.Equal(new DateTime(2026, 6, 12, 14, 0, 0), LocalFire(quiet, 105));
    }

    [Fact]
    public void The_dated_overload_removes_a_delivered_one_even_when_its_date_is_past_and_the_timed_one_does_not()
    {
        var now = new DateTime(2026, 4, 2, 11, 0, 0);
        using var h = Start(now);
        var g = h.Game;
        // These times carry no kind and are read as local, so a minute after the start is a minute
        // away and not two hours out.
        g.SendNotification(7, now.AddMinutes(1), "one", "text");
        g.SendNotification(8, now.AddMinutes(1), "two", "text");
        h.Clock.Advance(TimeSpan.FromMinutes(2));
        h.Frames(3);
        Assert.Equal([7, 8], Posted(h).Posted.Select(p => p.Id).Order());
        Assert.Equal(NotificationStatus.Delivered, h.Platform.Notifications.CheckScheduledNotificationStatus(7));

        // This overload clears the id even though the past date leaves nothing to schedule in its
        // place, so the status becomes Unknown.
        g.SendNotification(7, "2024-02-10", "past", "text");
        Assert.Equal(NotificationStatus.Unknown, h.Platform.Notifications.CheckScheduledNotificationStatus(7));
        // Off the desktop too.
        var seven = (uint)Posted(h).Posted.Select(p => p.Id).ToList().IndexOf(7) + 1;
        // The recorder numbers its posts from 1 in the order they came, so the number of notice 7
        // is its place in the list plus one.
        Assert.Equal([seven], Posted(h).Closed);
        g.SendNotification(8, now, "past", "text");
        g.SendNotification(8, 0L, "no delay", "text");
        // Neither a past time nor a delay of zero touches the delivered entry.
        Assert.Equal(NotificationStatus.Delivered, h.Platform.Notifications.CheckScheduledNotificationStatus(8));

        // Scheduling an id again replaces it.
        g.SendNotification(9, 3600L, "first", "{PROJECT_NAME}");
        g.SendNotification(9, 7200L, "second", "{PROJECT_NAME}");
        var nine = Assert.Single(Service(h).Entries, e => e.Id == 9);
        Assert.Equal(("second", "MERRYDAUB"), (nine.Title, nine.Text));
        // The delay is in seconds: 7200 is two hours, and the first entry's 3600 is gone.
        Assert.Equal(h.Clock.UtcNow.AddHours(2), nine.FireUtc);

        // A UTC time handed in as such is read as UTC.
        g.SendNotification(10, h.Clock.UtcNow.AddHours(1), "utc", "text");
        // Read as local time it would be two hours earlier, an hour before the clock.
        Assert.Equal(h.Clock.UtcNow.AddHours(1), Entry(h, 10)!.FireUtc);
    }

    [Fact]
    public void The_first_start_asks_once_and_a_refusal_keeps_the_schedule_but_shows_nothing()
    {
        using var folder = new TempFolder();
        var now = new DateTime(2026, 6, 1, 10, 0, 0);
        using (var h = StartAsking(now, folder.Path))
        {
            var prompt = h.Scene.Overlays.Find(DesktopNotificationService.PromptName);
            Assert.NotNull(prompt);
            Assert.Contains("Allow MerryDaub to send you notifications?", prompt!.Find("Question")!.GetComponent<Platform.UI.Label>()!.Text);
            // The schedule does not wait for the answer.
            Assert.NotNull(Entry(h, 101));
            h.Click(prompt.Find("Deny")!);
            Assert.False(prompt.Exists);
            Assert.Equal(PermissionStatus.Denied, Service(h).Permission);
            h.Clock.Advance(TimeSpan.FromMinutes(11));
            h.Frames(61);
            Assert.Empty(Posted(h).Posted);
            // A refusal stops the posting and not the bookkeeping: the notice that came due after
            // ten minutes counts as delivered although it was not shown.
            Assert.Equal(NotificationStatus.Delivered, Entry(h, 101)!.Status);
            h.Game.prefs.Dispose();
        }
        using var again = StartAsking(now.AddDays(1), folder.Path);
        // The refusal is kept in the folder, so the next day's start does not ask.
        Assert.Null(again.Scene.Overlays.Find(DesktopNotificationService.PromptName));
        Assert.Equal(PermissionStatus.Denied, Service(again).Permission);
        Assert.NotEmpty(Service(again).Entries);
    }

    [Fact]
    public void A_question_taken_away_unanswered_ends_the_request_and_is_asked_again_next_start()
    {
        using var folder = new TempFolder();
        var now = new DateTime(2026, 6, 1, 10, 0, 0);
        using (var h = StartAsking(now, folder.Path))
        {
            // Destroyed without a press of either button, so there is no answer; the status must
            // be NotRequested and not turn into Denied.
            h.Scene.Overlays.Find(DesktopNotificationService.PromptName)!.Destroy();
            h.Frames(2);
            Assert.Equal(PermissionStatus.NotRequested, Service(h).Permission);
            h.Game.prefs.Dispose();
        }
        using var again = StartAsking(now.AddDays(1), folder.Path);
        Assert.NotNull(again.Scene.Overlays.Find(DesktopNotificationService.PromptName));
    }

    [Fact]
    public void Allowing_in_the_prompt_lets_the_notices_out()
    {
        var now = new DateTime(2026, 6, 1, 10, 0, 0);
        using var h = StartAsking(now);
        var prompt = h.Scene.Overlays.Find(DesktopNotificationService.PromptName)!;
        // Modal: PLAY beneath it takes no press, and what opens later stays under it.
        var play = h.Game.Home!.PlayButton;
        Assert.Same(prompt, h.HitAt(play));
        h.Click(play);
        Assert.False(h.Game.isPlaying);
        Assert.Null(h.Game.OpenBoosters);
        new Platform.Scene.Node("Later Overlay").SetParent(h.Scene.Overlays);
        h.Frames(1);
        // The last child is the topmost one, so the prompt must have moved past the overlay added
        // after it.
        Assert.Same(prompt, h.Scene.Overlays.GetChild(h.Scene.Overlays.ChildCount - 1));
        h.Click(prompt.Find("Allow")!);
        Assert.Equal(PermissionStatus.Allowed, Service(h).Permission);
        Assert.Null(h.Scene.Overlays.Find(DesktopNotificationService.PromptName));
        h.Clock.Advance(TimeSpan.FromMinutes(11));
        h.Frames(61);
        // Eleven minutes bring up the hourly notice, due after ten; the daily one needs an hour.
        Assert.Equal([101], Posted(h).Posted.Select(p => p.Id));
    }
}
