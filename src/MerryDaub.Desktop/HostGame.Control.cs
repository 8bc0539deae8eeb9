using System.Collections.Concurrent;
using System.Globalization;

namespace MerryDaub.Desktop;

// The developer control channel (--control): commands on standard input, run between frames.
public sealed partial class HostGame
{
    private ConcurrentQueue<string>? control;

    /// <summary>Reads developer commands from standard input on a thread of their own.</summary>
    private void StartControl()
    {
        control = new ConcurrentQueue<string>();
        var queue = control;
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = Console.In.ReadLine()) != null) queue.Enqueue(line.Trim());
        }) { IsBackground = true, Name = "control" };
        reader.Start();
    }

    private void RunCommand(string command)
    {
        if (command.StartsWith("shot ", StringComparison.Ordinal)) pendingShot = command[5..].Trim();
        else if (command == "quit") ExitNow();
        else if (command == "status")
        {
            // The texture counts show whether pictures shown for a while (the cross-promotion banner) are freed again.
            Console.Out.WriteLine("status " + (game?.StatusLine() ?? "none") + " frame=" + scene.FrameCount.ToString(CultureInfo.InvariantCulture)
                + " textures=" + resources.Textures.Count.ToString(CultureInfo.InvariantCulture)
                + " gpu_textures=" + (renderer?.LoadedTextures ?? 0).ToString(CultureInfo.InvariantCulture)
                // Frames drawn and game time: both stand still while the game rests.
                + " drawn=" + framesDrawn.ToString(CultureInfo.InvariantCulture)
                + " time=" + scene.Time.ToString("0.###", CultureInfo.InvariantCulture)
                + " focus_in=" + (IsActive ? "1" : "0"));
            Console.Out.Flush();
        }
        else if (command.StartsWith("chips ", StringComparison.Ordinal)
            && int.TryParse(command.AsSpan(6), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int delta) && game != null)
        {
            // Changes the wallet and saves it as a payout does; the kill tests save in a loop with it.
            game.AddChips(delta);
            game.SaveCash(true);
            Console.Out.WriteLine("wallet " + game.chip.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
        else log($"control: unknown command \"{command}\"");
    }

    private void RunCommands()
    {
        if (control == null) return;
        while (control.TryDequeue(out var command)) RunCommand(command);
    }
}
