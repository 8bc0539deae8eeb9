using MerryDaub.Platform.Services;

namespace MerryDaub.TestSupport;

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
