using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using MerryDaub.Platform;
using MerryDaub.Platform.Scene;
using MerryDaub.Platform.Services;
using MerryDaub.Platform.Services.Notifications;
using MerryDaub.Platform.Storage;

namespace MerryDaub.Sandbox.Notifications;

/// <summary>
/// Local notifications on the desktop. The schedule lives in "notifications.json" in the data folder, replaced
/// whole on every change. While the game runs, a due notification goes to the poster (the desktop's
/// notification server); one that came due while the game was closed shows at the next start if it is less
/// than a day late, else it counts as delivered without showing. The first start asks the player once.
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    public const string FileName = "notifications.json";
    public const string PromptName = "Notification Prompt";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
        TypeInfoResolver = ServiceFilesJsonContext.Default,
    };

    private readonly SceneTree scene;
    private readonly OverlayKit kit;
    private readonly IClock clock;
    private readonly Action<string> log;
    private readonly SaveFailures saves;
    private readonly string iconFolder;
    private readonly NotificationSettings settings;
    private readonly string path;
    private readonly Dictionary<string, NotificationChannel> channels = new();
    private readonly ConcurrentQueue<(int id, DateTime fireUtc, uint desktopId, Exception? error)> finished = new();
    // The desktop's numbers of what was shown this run, so that removing one takes it off the desktop too.
    private readonly Dictionary<int, uint> onDesktop = new();
    private readonly HashSet<int> inFlight = new();
    private NotificationScheduleFile file;
    private PermissionRequest? pending;
    private Node? prompt;
    private Node? ticker;
    private long lastSecond = long.MinValue;
    private bool dirty;
    private bool posterBroken;
    private readonly TimeSpan lateLimit;

    /// <param name="iconFolder">Where the notifications' icons are, as PNG files by name.</param>
    public DesktopNotificationService(SceneTree scene, OverlayKit kit, NotificationSettings settings, string dataDirectory,
        string iconFolder, IClock clock, Action<string> log, SaveFailures saves, INotificationPoster poster)
    {
        this.scene = scene;
        this.kit = kit;
        this.clock = clock;
        this.log = log;
        this.saves = saves;
        this.iconFolder = iconFolder;
        this.settings = settings;
        Poster = poster;
        // A limit the settings cannot express sensibly (negative, not a number) is the usual day.
        lateLimit = double.IsFinite(settings.LateHours) && settings.LateHours >= 0
            ? TimeSpan.FromHours(Math.Min(settings.LateHours, 24 * 366)) : TimeSpan.FromDays(1);
        path = Path.Combine(dataDirectory, FileName);
        file = Load();
        // An answer given in the settings stands for the player's from the start.
        if (file.Permission is not (PermissionStatus.Allowed or PermissionStatus.Denied) && SettingsAnswer() is { } answer)
            file.Permission = answer;
        EnsureTicker();
        // The desktop shows what comes due while the game stands still in the background, as a phone would.
        scene.BackgroundTick += Tick;
        // What came due while the game was closed goes out now, before the game rebuilds its schedule.
        PostDue(clock.UtcNow);
    }

    public INotificationPoster Poster { get; }

    /// <summary>The player's kept answer.</summary>
    public PermissionStatus Permission => file.Permission;

    /// <summary>A copy of the schedule, for the curious (tests, a status line).</summary>
    public IReadOnlyList<ScheduledEntry> Entries => file.Items.ToArray();

    public void RegisterChannel(NotificationChannel channel)
    {
        channels[channel.Id] = channel;
        EnsureTicker();
    }

    public PermissionRequest RequestPermission()
    {
        EnsureTicker();
        if (pending != null && pending.Status == PermissionStatus.RequestPending) return pending;
        var request = new PermissionRequest();
        if (file.Permission is PermissionStatus.Allowed or PermissionStatus.Denied)
        {
            request.Status = file.Permission;
            return request;
        }
        if (SettingsAnswer() is { } answer)
        {
            Answer(request, answer);
            return request;
        }
        pending = request;
        ShowPrompt(request);
        return request;
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        var entry = Find(id);
        return entry?.Status ?? NotificationStatus.Unknown;
    }

    public void CancelNotification(int id)
    {
        if (file.Items.RemoveAll(e => e.Id == id) > 0) dirty = true;
        if (onDesktop.Remove(id, out var desktopId))
        {
            Task closing;
            try { closing = Poster.CloseAsync(desktopId, CancellationToken.None); }
            catch (Exception e) { closing = Task.FromException(e); }
            // Gone from the desktop already, or no desktop: nothing to tell anyone.
            closing.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        }
    }

    public void CancelAllScheduledNotifications()
    {
        if (file.Items.RemoveAll(e => e.Status == NotificationStatus.Scheduled) > 0) dirty = true;
    }

    public void SendNotificationWithExplicitID(LocalNotification notification, string channelId, int id) =>
        Put(id, notification, channelId);

    public void UpdateScheduledNotification(int id, LocalNotification notification, string channelId) =>
        Put(id, notification, channelId);

    private void Put(int id, LocalNotification n, string channelId)
    {
        EnsureTicker();
        var fireUtc = ToUtc(n.FireTime);
        var entry = new ScheduledEntry
        {
            Id = id,
            Channel = channelId,
            Title = n.Title,
            Text = n.Text,
            SmallIcon = n.SmallIcon,
            LargeIcon = n.LargeIcon,
            FireUtc = fireUtc,
        };
        // A time already past shows at once, but only once: the same greeting rescheduled later that day
        // (every rebuild picks a new hour) must not show again.
        if (fireUtc <= clock.UtcNow && file.LastPosted.TryGetValue(id, out var last)
            && last >= fireUtc - TimeSpan.FromDays(1))
            entry.Status = NotificationStatus.Delivered;
        file.Items.RemoveAll(e => e.Id == id);
        file.Items.Add(entry);
        dirty = true;
    }

    /// <summary>Once a wall-clock second: posts what is due, keeps the answers of the desktop, saves changes.</summary>
    internal void Tick()
    {
        while (finished.TryDequeue(out var done)) Finish(done.id, done.fireUtc, done.desktopId, done.error);
        // A question taken away unanswered (its layer cleared) is no answer: the request ends, the next start asks.
        if (pending != null && (prompt == null || !prompt.Exists))
        {
            if (pending.Status == PermissionStatus.RequestPending) pending.Status = PermissionStatus.NotRequested;
            pending = null;
        }
        var now = clock.UtcNow;
        long second = now.Ticks / TimeSpan.TicksPerSecond;
        if (second != lastSecond)
        {
            lastSecond = second;
            PostDue(now);
        }
        if (dirty) Save();
    }

    private void PostDue(DateTime now)
    {
        var items = file.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var e = items[i];
            if (e.Status != NotificationStatus.Scheduled || e.FireUtc > now || inFlight.Contains(e.Id)) continue;
            if (now - e.FireUtc > lateLimit || file.Permission == PermissionStatus.Denied)
            {
                // Too late to be news, or the player said no: it counts as shown.
                e.Status = NotificationStatus.Delivered;
                dirty = true;
                continue;
            }
            if (file.Permission != PermissionStatus.Allowed || posterBroken) continue;
            Post(e);
        }
    }

    private void Post(ScheduledEntry e)
    {
        inFlight.Add(e.Id);
        var posted = new PostedNotification(e.Id, settings.AppName, IconPath(e.LargeIcon), e.Title, e.Text);
        int id = e.Id;
        var fire = e.FireUtc;
        Task<uint> task;
        try { task = Poster.PostAsync(posted, CancellationToken.None); }
        catch (Exception ex) { task = Task.FromException<uint>(ex); }
        task.ContinueWith(t => finished.Enqueue((id, fire, t.IsCompletedSuccessfully ? t.Result : 0,
                t.IsFaulted ? t.Exception!.GetBaseException() : t.IsCanceled ? new OperationCanceledException() : null)),
            TaskContinuationOptions.ExecuteSynchronously);
    }

    private void Finish(int id, DateTime fireUtc, uint desktopId, Exception? error)
    {
        inFlight.Remove(id);
        if (error != null)
        {
            // Kept scheduled: the next start tries again while it is less than a day late.
            if (!posterBroken)
                log($"notifications: the desktop did not take notification {id} ({error.Message}); "
                    + "nothing more is shown this run, the schedule is kept");
            posterBroken = true;
            return;
        }
        var entry = Find(id);
        if (entry != null && entry.FireUtc == fireUtc) entry.Status = NotificationStatus.Delivered;
        file.LastPosted[id] = clock.UtcNow;
        if (desktopId != 0) onDesktop[id] = desktopId;
        dirty = true;
    }

    private void Answer(PermissionRequest request, PermissionStatus status)
    {
        request.Status = status;
        file.Permission = status;
        dirty = true;
        Save();
    }

    private PermissionStatus? SettingsAnswer() => (settings.Permission ?? "").Trim().ToLowerInvariant() switch
    {
        "allowed" => PermissionStatus.Allowed,
        "denied" => PermissionStatus.Denied,
        _ => null,
    };

    private void ShowPrompt(PermissionRequest request)
    {
        var overlays = scene.Overlays;
        var old = overlays.Find(PromptName);
        old?.Destroy();
        var screen = scene.LayoutSize;
        // Like a phone's permission prompt: over a dimmed screen that takes every press, answered before
        // anything else. It stays above what the game opens later (a banner, the results) until answered.
        var backdrop = kit.Backdrop(overlays, PromptName, screen, new Color(0, 0, 0, 0.6f)).Node;
        prompt = backdrop;
        backdrop.AddComponent<PromptOnTop>();
        kit.Panel(backdrop, "Card", kit.Theme.Panel, new Vector2(600, 300), Color.white);
        kit.Label(backdrop, "Question", "Allow {0} to send you notifications?", 34,
            kit.Theme.Cream, new Vector2(520, 120), 0, 50, with: [settings.AppName]);
        kit.Button(backdrop, "Allow", kit.Theme.GreenButton, new Vector2(230, 70), 125, -80, () =>
        {
            backdrop.Destroy();
            Answer(request, PermissionStatus.Allowed);
        }, "ALLOW", look: CaptionLook.Screen);
        kit.Button(backdrop, "Deny", kit.Theme.RedButton, new Vector2(230, 70), -125, -80, () =>
        {
            backdrop.Destroy();
            Answer(request, PermissionStatus.Denied);
        }, "NO, THANKS", look: CaptionLook.Screen);
    }

    private string IconPath(string name)
    {
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains("..")) return "";
        var file = Path.Combine(iconFolder, name + ".png");
        return File.Exists(file) ? file : "";
    }

    private DateTime ToUtc(DateTime local)
    {
        if (local.Kind == DateTimeKind.Utc) return local;
        var zone = clock.LocalZone;
        var t = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        // A clock time that the spring change skips is taken an hour later.
        if (zone.IsInvalidTime(t)) t = t.AddHours(1);
        return TimeZoneInfo.ConvertTimeToUtc(t, zone);
    }

    private ScheduledEntry? Find(int id)
    {
        var items = file.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Id == id) return items[i];
        return null;
    }

    private void EnsureTicker()
    {
        if (ticker != null && ticker.Exists) return;
        ticker = new Node("Notification Clock");
        ticker.SetParent(scene.Overlays);
        ticker.AddComponent<NotificationTicker>(t => t.Service = this);
    }

    /// <summary>Reads and writes a schedule of one entry in memory, so that the serializer has built (and the JIT
    /// compiled) its code for the file before the service is made.</summary>
    internal static void WarmReader()
    {
        var sample = new NotificationScheduleFile { Items = { new ScheduledEntry() }, LastPosted = { [1] = DateTime.UnixEpoch } };
        JsonSerializer.Deserialize<NotificationScheduleFile>(JsonSerializer.SerializeToUtf8Bytes(sample, JsonOptions), JsonOptions);
    }

    private NotificationScheduleFile Load()
    {
        try
        {
            var bytes = AtomicFile.ReadIfExists(path);
            if (bytes == null) return new NotificationScheduleFile();
            var loaded = JsonSerializer.Deserialize<NotificationScheduleFile>(bytes, JsonOptions);
            if (loaded?.Items != null && loaded.LastPosted != null)
            {
                if (loaded.DropUnusable(FileName, log)) dirty = true;
                return loaded;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or NotSupportedException)
        {
            log($"notifications: {path} unreadable ({e.Message})");
        }
        var aside = AtomicFile.SetAside(path);
        log($"notifications: the schedule starts empty{(aside != null ? "; the old file is kept as " + aside : "")}");
        return new NotificationScheduleFile();
    }

    private void Save()
    {
        dirty = false;
        try
        {
            AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(file, JsonOptions));
            saves.Saved(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saves.Report(path, e);
        }
    }
}
