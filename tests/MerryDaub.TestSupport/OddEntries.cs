using System.Diagnostics;

namespace MerryDaub.TestSupport;

/// <summary>
/// What a hostile or careless hand puts where the game expects one of its files: links to files elsewhere,
/// FIFOs, sockets, folders, hard links. Linux only.
/// </summary>
public static class OddEntries
{
    /// <summary>The kinds <see cref="Make"/> knows.</summary>
    public static readonly string[] Kinds = ["link", "dangling link", "fifo", "socket", "folder", "hard link"];

    /// <summary>Puts a <paramref name="kind"/> at <paramref name="path"/>; links and hard links go to
    /// <paramref name="outside"/> (made when missing).</summary>
    public static void Make(string kind, string path, string outside)
    {
        switch (kind)
        {
            case "link":
                if (!File.Exists(outside)) File.WriteAllText(outside, "keep me\n");
                File.CreateSymbolicLink(path, outside);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, outside);
                break;
            case "fifo":
                Run("mkfifo", path);
                break;
            case "socket":
                // .NET removes the socket file of a bound socket it closes; Python leaves it.
                Run("python3", "-c", "import socket, sys; socket.socket(socket.AF_UNIX).bind(sys.argv[1])", path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "keep me too\n");
                break;
            case "hard link":
                if (!File.Exists(outside)) File.WriteAllText(outside, "keep me\n");
                Run("ln", outside, path);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs <paramref name="work"/>; when it is still waiting after a while (on a FIFO, in open or
    /// read), the FIFO at <paramref name="fifo"/> is opened for writing to let it go, and the test fails.</summary>
    public static T WithoutWaitingOn<T>(string fifo, Func<T> work)
    {
        var task = Task.Run(work);
        if (task.Wait(TimeSpan.FromSeconds(10))) return task.Result;
        // The open (or read) that waits for a writer returns once one comes and goes.
        try { using var w = new FileStream(fifo, FileMode.Open, FileAccess.Write); }
        catch (IOException) { }
        task.Wait(TimeSpan.FromSeconds(10));
        throw new TimeoutException($"waited on the FIFO \"{fifo}\"");
    }

    private static void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed: {err}");
    }
}
