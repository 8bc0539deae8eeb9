using System.Diagnostics;

namespace MerryDaub.Desktop;

/// <summary>
/// A failure of the game's own start (its settings, its files, its first frame's step), told apart from a window
/// or graphics device that cannot be had: the one is a fault to report with where it happened, the other a
/// display or driver for the player to check.
/// </summary>
public sealed class GameStartException(Exception inner) : Exception("the game could not be built: " + inner.Message, inner)
{
    /// <summary>Runs <paramref name="work"/>, any failure of it marked as the game's.</summary>
    public static void Guard(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e) when (e is not GameStartException)
        {
            throw new GameStartException(e);
        }
    }

    /// <inheritdoc cref="Guard(Action)"/>
    public static T Guard<T>(Func<T> work)
    {
        try
        {
            return work();
        }
        catch (Exception e) when (e is not GameStartException)
        {
            throw new GameStartException(e);
        }
    }

    /// <summary>"NullReferenceException in DesktopNotificationService.IconPath (DesktopNotificationService.cs:270): Object reference…"</summary>
    public string Describe()
    {
        var e = InnerException!;
        return $"{e.GetType().Name} in {Place(e)}: {e.Message}";
    }

    /// <summary>
    /// The game's own method the failure came through (the first one that is not the runtime's), and its file
    /// and line where the build keeps them.
    /// </summary>
    public static string Place(Exception e)
    {
        var frames = new StackTrace(e, fNeedFileInfo: true).GetFrames();
        StackFrame? ours = null;
        foreach (var frame in frames)
            if (frame.GetMethod()?.DeclaringType?.Assembly.GetName().Name?.StartsWith("MerryDaub", StringComparison.Ordinal) == true)
            {
                ours = frame;
                break;
            }
        foreach (var frame in ours != null ? [ours] : frames)
        {
            var method = frame.GetMethod();
            if (method == null) continue;
            var type = method.DeclaringType;
            // A lambda's or an iterator's frame is named after the method it was written in.
            while (type is { DeclaringType: not null } && type.Name.Contains('<')) type = type.DeclaringType;
            var name = method.Name;
            if (name.Contains('<')) name = Between(name, '<', '>');
            else if (method.DeclaringType?.Name is { } holder && holder.Contains('<')) name = Between(holder, '<', '>');
            var file = frame.GetFileName();
            return $"{type?.Name ?? "?"}.{name}" + (file != null ? $" ({Path.GetFileName(file)}:{frame.GetFileLineNumber()})" : "");
        }
        return "an unknown place";
    }

    private static string Between(string s, char open, char close)
    {
        int a = s.IndexOf(open), b = s.IndexOf(close, a + 1);
        return a >= 0 && b > a + 1 ? s[(a + 1)..b] : s;
    }
}
