using MerryDaub.Platform.Services;

namespace MerryDaub.TestSupport;

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    /// <summary>What the system answers: false is a machine with no browser.</summary>
    public bool Opens { get; set; } = true;

    public Task<bool> Open(string url)
    {
        Opened.Add(url);
        return Task.FromResult(Opens);
    }
}
