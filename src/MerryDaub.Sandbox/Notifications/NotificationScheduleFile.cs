using MerryDaub.Platform.Services.Notifications;

namespace MerryDaub.Sandbox.Notifications;

/// <summary>The schedule as kept in the data folder: the player's answer, the notifications, when each id last showed.</summary>
public sealed class NotificationScheduleFile
{
    public PermissionStatus Permission { get; set; } = PermissionStatus.NotRequested;
    public List<ScheduledEntry> Items { get; set; } = new();
    public Dictionary<int, DateTime> LastPosted { get; set; } = new();

    /// <summary>
    /// After reading: drops each entry that cannot be used, with one line each, and reads an answer it does not
    /// know as none. True when something changed, so that the file is written again.
    /// </summary>
    internal bool DropUnusable(string file, Action<string> report)
    {
        bool changed = false;
        if (!Enum.IsDefined(Permission))
        {
            report($"notifications: {file} holds an answer it does not know; the player is asked again");
            Permission = PermissionStatus.NotRequested;
            changed = true;
        }
        var ids = new HashSet<int>();
        for (int i = 0; i < Items.Count; i++)
        {
            var e = Items[i];
            string? why = e == null ? "it is null" : e.Unusable() ?? (ids.Add(e.Id) ? null : "its Id is given twice");
            if (why == null)
            {
                // Times are kept in UTC; one written with an offset is read as the same moment.
                if (e!.FireUtc.Kind != DateTimeKind.Utc)
                    e.FireUtc = e.FireUtc.Kind == DateTimeKind.Local ? e.FireUtc.ToUniversalTime() : DateTime.SpecifyKind(e.FireUtc, DateTimeKind.Utc);
                continue;
            }
            report($"notifications: entry {i + 1}{(e != null ? $" (id {e.Id})" : "")} of {file} dropped: {why}");
            Items.RemoveAt(i--);
            changed = true;
        }
        return changed;
    }
}
