namespace MerryDaub.Desktop;

/// <summary>
/// Reads clips ahead on a thread of its own, so that no frame reads one from disk. Asking it allocates nothing on
/// the asking thread: the queue is a ring made once; the thread starts on the first ask, not at start-up.
/// </summary>
internal sealed class ClipReader<T>(Action<T> read) where T : class
{
    // More than the few calls read ahead at a time; an ask beyond it is left to the play, which reads it then.
    private const int Room = 32;

    private readonly T?[] ring = new T?[Room];
    private readonly object gate = new();
    private readonly AutoResetEvent asked = new(false);
    private int head, count;
    private Thread? thread;

    /// <summary>Queues an item for the reader; false when the queue is full.</summary>
    public bool Enqueue(T item)
    {
        lock (gate)
        {
            if (count == Room) return false;
            ring[(head + count) % Room] = item;
            count++;
            if (thread == null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "clip reader" };
                thread.Start();
            }
        }
        asked.Set();
        return true;
    }

    private void Run()
    {
        while (true)
        {
            T? next;
            lock (gate)
            {
                if (count == 0) next = null;
                else
                {
                    next = ring[head];
                    ring[head] = null;
                    head = (head + 1) % Room;
                    count--;
                }
            }
            if (next == null) { asked.WaitOne(); continue; }
            read(next);
        }
    }
}
