/*
 * Runs the sandbox's desktop notification service against a hand-moved clock, a temporary data
 * folder and a poster that either records or fails. Make builds a GamePlatform around them and
 * returns the service with its scene. Tests send notifications, or write the schedule file before
 * calling Make, then move the clock and step the scene so that the service looks for what is due.
 * The schedule lives in the folder, so calling Make again within a test acts as a restart of the
 * game.
 */
using MerryDaub.Platform.Assets;
using MerryDaub.Platform;
using MerryDaub.Platform.Services.Notifications;
using MerryDaub.Sandbox.Notifications;
using MerryDaub.Services;
using MerryDaub.Platform.Settings;
using MerryDaub.TestSupport;
using MerryDaub.Platform.Scene;
using MerryDaub.Sandbox;

namespace MerryDaub.Sandbox.Tests;

/// <summary>
/// xUnit makes a new instance for each test case, so the folder, clock and log are shared only by
/// the services made within one case.
/// </summary>
public sealed class DesktopNotificationServiceTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ManualClock clock = new(new DateTime(2026, 5, 4, 12, 0, 0, DateTimeKind.Utc));
    private readonly List<string> log = new();

    public void Dispose() => folder.Dispose();

    private (DesktopNotificationService service, SceneTree scene) Make(INotificationPoster poster,
        string settings = """{"notifications":{"permission":"allowed"}}""")
    {
        var scene = new SceneTree();
        var platform = new GamePlatform
        {
            AppId = Game.APP_ID,
            Scene = scene,
            Resources = new ResourceStore(RepoPaths.Assets),
            Screen = MerryDaub.Platform.Services.ScreenInfo.Full(640, 1136, 96),
            DataDirectory = folder.Path,
            CacheDirectory = folder.Path,
            ConfigDirectory = folder.Path,
            Clock = clock,
            Settings = GameSettings.FromJson(settings),
            NotificationPoster = poster,
            Services = new SandboxServices(ServiceLook.Theme),
            Log = log.Add,
        };
        return ((DesktopNotificationService)platform.Notifications, scene);
    }

    private static LocalNotification Note(string title, DateTime fireUtc) =>
        new() { Title = title, Text = "text", LargeIcon = "icon_1", FireTime = fireUtc };

    /// <summary>
    /// Fails through the returned task rather than by throwing from the call, and counts the tries.
    /// </summary>
    private sealed class BrokenPoster : INotificationPoster
    {
        public int Calls;
        public Task<uint> PostAsync(PostedNotification notification, CancellationToken cancel)
        {
            Interlocked.Increment(ref Calls);
            return Task.FromException<uint>(new InvalidOperationException("no session bus (DBUS_SESSION_BUS_ADDRESS is not set)"));
        }

        public Task CloseAsync(uint desktopId, CancellationToken cancel) => Task.CompletedTask;
    }

    [Fact]
    public void Without_a_desktop_to_post_to_it_says_so_once_keeps_the_schedule_and_tries_again_next_start()
    {
        var broken = new BrokenPoster();
        var (service, scene) = Make(broken);
        service.SendNotificationWithExplicitID(Note("first", clock.UtcNow.AddSeconds(1)), "default_channel", 1);
        service.SendNotificationWithExplicitID(Note("second", clock.UtcNow.AddSeconds(2)), "default_channel", 2);
        clock.Advance(TimeSpan.FromSeconds(5));
        // Gives the service five looks, a second apart on the clock, in which a retry would raise
        // Calls above 2.
        for (int i = 0; i < 5; i++) { scene.Step(1 / 60f); clock.Advance(TimeSpan.FromSeconds(1)); }

        var line = Assert.Single(log);
        Assert.Contains("no session bus", line);
        // Both were due at the same look; nothing is tried after the first failure came back.
        Assert.Equal(2, broken.Calls);
        // A failed post leaves the status at Scheduled; marked Delivered, the note would be lost
        // to the next start.
        Assert.All(service.Entries, e => Assert.Equal(NotificationStatus.Scheduled, e.Status));

        // The next start (a desktop now there) shows both, since they are less than a day late.
        var recorder = new RecordingNotificationPoster();
        // The clock now reads 12:00:10, so the notes are 9 and 8 seconds late. They are posted
        // within Make, before any step of the new scene.
        var (again, _) = Make(recorder);
        Assert.Equal(["first", "second"], recorder.Posted.Select(p => p.Title));
        Assert.Equal(Path.Combine(RepoPaths.Assets, "Images", "icon_1.png"), recorder.Posted[0].Icon);
        Assert.Equal("MerryDaub", recorder.Posted[0].AppName);
    }

    /// <summary>
    /// Each of these fails the file as a whole: broken JSON, a null root, a null list, and a status
    /// name that does not exist.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("""{"Items": null}""")]
    [InlineData("""{"Items": [{"Id": 1, "Status": "Sideways"}]}""")]
    public void A_schedule_file_that_cannot_be_read_is_set_aside_and_the_schedule_starts_empty(string content)
    {
        var path = Path.Combine(folder.Path, DesktopNotificationService.FileName);
        File.WriteAllText(path, content);
        var (service, scene) = Make(new RecordingNotificationPoster());
        Assert.Empty(service.Entries);
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Contains(log, l => l.Contains("starts empty"));

        // Saving still works after the bad file is moved: a second service over the same folder
        // reads the new entry back.
        service.SendNotificationWithExplicitID(Note("kept", clock.UtcNow.AddDays(1)), "default_channel", 5);
        scene.Step(1 / 60f);
        var (reread, _) = Make(new RecordingNotificationPoster());
        Assert.Equal(["kept"], reread.Entries.Select(e => e.Title));
    }

    [Fact]
    public void In_the_background_what_comes_due_is_posted_on_time_while_game_time_stands_still()
    {
        var recorder = new RecordingNotificationPoster();
        var (service, scene) = Make(recorder);
        service.SendNotificationWithExplicitID(Note("come back", clock.UtcNow.AddMinutes(30)), "default_channel", 1);
        scene.Step(1 / 60f);
        double time = scene.Time;
        // The host's few looks a second while the game rests, on the wall clock.
        scene.SetBackground(true);
        // One minute short of the due time, so this look must post nothing.
        clock.Advance(TimeSpan.FromMinutes(29));
        scene.TickInBackground();
        Assert.Empty(recorder.Posted);
        clock.Advance(TimeSpan.FromMinutes(1));
        scene.TickInBackground();
        // Looking again after delivery must not post a second time.
        scene.TickInBackground();
        Assert.Equal(["come back"], recorder.Posted.Select(p => p.Title));
        Assert.Equal(NotificationStatus.Delivered, service.CheckScheduledNotificationStatus(1));
        Assert.Equal(time, scene.Time);
    }

    [Fact]
    public void Cancel_all_keeps_delivered_ones_and_their_status_until_removed()
    {
        var recorder = new RecordingNotificationPoster();
        var (service, scene) = Make(recorder);
        // Due at this very moment, so the steps below deliver it while the other, an hour off,
        // stays scheduled.
        service.SendNotificationWithExplicitID(Note("now", clock.UtcNow), "default_channel", 1);
        service.SendNotificationWithExplicitID(Note("later", clock.UtcNow.AddHours(1)), "default_channel", 2);
        scene.Step(1 / 60f);
        scene.Step(1 / 60f);
        Assert.Equal(NotificationStatus.Delivered, service.CheckScheduledNotificationStatus(1));
        // Drops what is still scheduled and leaves what was shown: id 1 stays Delivered, id 2
        // becomes Unknown.
        service.CancelAllScheduledNotifications();
        Assert.Equal(NotificationStatus.Delivered, service.CheckScheduledNotificationStatus(1));
        Assert.Equal(NotificationStatus.Unknown, service.CheckScheduledNotificationStatus(2));
        service.CancelNotification(1);
        Assert.Equal(NotificationStatus.Unknown, service.CheckScheduledNotificationStatus(1));
        Assert.Single(recorder.Posted);
        // Removing a delivered one also takes it off the desktop.
        Assert.Equal([1u], recorder.Closed);
    }

    /// <summary>
    /// One hour before the clock's noon, so an entry with this time is already due at the first
    /// look, and less than a day late.
    /// </summary>
    private const string Due = "2026-05-04T11:00:00Z";

    /// <summary>
    /// Extra fields go in straight after Status, so they must begin with a comma. With two dollar
    /// signs, doubled braces insert a value and single ones are literal, so the three at the end
    /// close the insertion and then the JSON object.
    /// </summary>
    private static string Entry(int id, string title, string fields = "") =>
        $$"""{"Id": {{id}}, "Channel": "default_channel", "Title": "{{title}}", "Text": "text", "SmallIcon": "", "LargeIcon": "icon_1", "FireUtc": "{{Due}}", "Status": "Scheduled"{{fields}}}""";

    /// <summary>
    /// Null strings, numbers that are no status and a repeated id each cost only the entry that has
    /// them. In the last case the second entry takes id 1, which the first already holds, and the
    /// earlier one stays.
    /// </summary>
    [Theory]
    [InlineData("LargeIcon", "null")]
    [InlineData("SmallIcon", "null")]
    [InlineData("Channel", "null")]
    [InlineData("Title", "null")]
    [InlineData("Text", "null")]
    [InlineData("Status", "7")]
    [InlineData("Status", "-1")]
    [InlineData("Id", "1")]
    public void A_due_entry_with_a_field_of_no_use_is_dropped_with_one_line_and_the_others_are_posted(string field, string value)
    {
        // The field given twice: the reader keeps the last, so the second one stands.
        var bad = Entry(2, "second", $", \"{field}\": {value}");
        File.WriteAllText(Path.Combine(folder.Path, DesktopNotificationService.FileName),
            "{\"Permission\": \"Allowed\", \"Items\": [" + Entry(1, "first") + ", " + bad + ", " + Entry(3, "third") + "], \"LastPosted\": {}}");

        var recorder = new RecordingNotificationPoster();
        var (service, scene) = Make(recorder);
        scene.Step(1 / 60f);

        Assert.Equal(["first", "third"], recorder.Posted.Select(p => p.Title));
        Assert.Equal([1, 3], service.Entries.Select(e => e.Id));
        var line = Assert.Single(log);
        Assert.StartsWith("notifications: ", line);
        Assert.Contains(field, line);
        Assert.False(File.Exists(Path.Combine(folder.Path, DesktopNotificationService.FileName + ".corrupt")));
    }

    [Fact]
    public void A_null_entry_and_an_unknown_answer_are_told_and_the_rest_is_kept()
    {
        // Two things here cannot be used, the answer 42 and the null entry, and each gets its own
        // log line, hence the count of 2 below.
        File.WriteAllText(Path.Combine(folder.Path, DesktopNotificationService.FileName),
            "{\"Permission\": 42, \"Items\": [null, " + Entry(1, "first") + "], \"LastPosted\": {\"1\": \"2026-05-01T00:00:00Z\"}}");
        // The settings say "ask" instead of "allowed", so with no usable answer stored the
        // permission reads NotRequested.
        var (service, _) = Make(new RecordingNotificationPoster(), """{"notifications":{"permission":"ask"}}""");

        Assert.Equal(PermissionStatus.NotRequested, service.Permission);
        Assert.Equal([1], service.Entries.Select(e => e.Id));
        Assert.Equal(2, log.Count);
        Assert.All(log, l => Assert.StartsWith("notifications: ", l));
    }
}
