namespace MerryDaub.Platform.Input;

/// <summary>
/// Key presses queued by the host and handed out at the start of the next frame, the most recently added
/// handler first (the overlay on top); a handler that answers true keeps the key from the others.
/// </summary>
public sealed class KeyboardDispatcher
{
    private readonly List<Key> queue = new();
    private readonly List<Func<Key, bool>> handlers = new();

    public void KeyDown(Key key) => queue.Add(key);

    public void AddHandler(Func<Key, bool> handler) => handlers.Add(handler);
    public void RemoveHandler(Func<Key, bool> handler) => handlers.Remove(handler);

    internal void ProcessQueued()
    {
        if (queue.Count == 0) return;
        for (int q = 0; q < queue.Count; q++)
        {
            for (int i = handlers.Count - 1; i >= 0; i--)
            {
                if (i >= handlers.Count) continue;
                if (handlers[i](queue[q])) break;
            }
        }
        queue.Clear();
    }
}
