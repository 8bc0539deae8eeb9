using MerryDaub.Platform.Assets;
using MerryDaub.TestSupport;
using Xunit.Abstractions;

namespace MerryDaub.Desktop.Tests;

/// <summary>
/// The sound loader the game's audio uses, fed mutants of a shipped clip's headers: a damaged file is refused
/// with a log line (the clip then stays silent), never a crash, a hang or a huge allocation.
/// </summary>
public sealed class SoundFuzzTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_damaged_clip_loads_or_is_refused_with_a_line()
    {
        var lines = new List<string>();
        var backend = OpenAlAudioBackend.Create(lines.Add);
        Assert.True(backend is OpenAlAudioBackend, "OpenAL opens its silent device here (SilentAudioDevice): " + string.Join("; ", lines));
        var file = temp.File("clip.wav");
        var good = File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Sounds", "tick.wav"));
        FuzzLoop.Run("clip", [good[..96]], input =>
        {
            File.WriteAllBytes(file, [.. input, .. good.AsSpan(96)]);
            lines.Clear();
            var data = backend.Load(new AudioClip("Sounds/clip", file, 0));
            if (data != null) return "loaded";
            Assert.Single(lines);
            return "refused";
        }, FuzzLoop.Cases(1500), print: output.WriteLine);
    }
}
