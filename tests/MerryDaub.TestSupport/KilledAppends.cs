using MerryDaub.Platform.Storage;

namespace MerryDaub.TestSupport;

/// <summary>
/// Every line added to a file's end on this thread stops half written, as when the process is killed then: the
/// half is on disk and <see cref="Killed"/> is thrown. Dispose to let appends through again.
/// </summary>
public sealed class KilledAppends : IDisposable
{
    public sealed class Killed() : Exception("killed in the middle of an append");

    public KilledAppends() => AppendFile.MidAppend = _ => throw new Killed();

    public void Dispose() => AppendFile.MidAppend = null;
}
