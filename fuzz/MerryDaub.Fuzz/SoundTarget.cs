using MerryDaub.Platform.Assets;
using Microsoft.Xna.Framework.Audio;

namespace MerryDaub.Fuzz;

/// <summary>
/// A sound file: its length from the chunk headers (the resource store, at start), and the load a clip gets
/// when it first plays (the OpenAL backend: the WAV check, then the sound library's own reader). Both must
/// answer or refuse; the load's refusals are the exceptions the backend catches and logs.
/// </summary>
public static class SoundTarget
{
    // Once per process, as the backend does: without a device every load would only say so.
    private static readonly Lazy<bool> device = new(() =>
    {
        try
        {
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            return true;
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            Console.Error.WriteLine($"sound: no audio device ({e.GetType().Name}); only the checks are fuzzed (ALSOFT_DRIVERS=null gives one)");
            return false;
        }
    });

    public static string Run(byte[] input)
    {
        var file = Path.Combine(Scratch.Folder("sound"), "clip.wav");
        File.WriteAllBytes(file, input);
        double length = ResourceStore.WavLength(file);
        if (!double.IsFinite(length) || length < 0) throw new BrokenPromise($"a length of {length} s");

        if (WavFileCheck.Problem(input) != null) return "refused";
        if (!device.Value) return "checked";
        try
        {
            using var effect = SoundEffect.FromStream(new MemoryStream(input, writable: false));
            return "loaded";
        }
        // What OpenAlAudioBackend catches when it loads a clip: the clip then stays silent, with a log line.
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException
                                      or NotSupportedException or NoAudioHardwareException or FormatException
                                      or UnauthorizedAccessException)
        {
            return "load refused";
        }
    }
}
