using System.Collections.Concurrent;
using System.Reflection;

namespace MerryDaub.Platform.Scene;

/// <summary>
/// Which per-frame methods a component type overrides, found once per type: the frame loop calls only those,
/// since the base ones do nothing.
/// </summary>
internal static class ComponentHooks
{
    public const byte Update = 1;
    public const byte FixedUpdate = 2;

    private static readonly ConcurrentDictionary<Type, byte> known = new();

    public static byte Of(Type type) => known.GetOrAdd(type, static t => Find(t));

    private static byte Find(Type type)
    {
        byte hooks = 0;
        if (Overrides(type, nameof(Component.Update))) hooks |= Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) hooks |= FixedUpdate;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        try
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [typeof(float)], null);
            return m == null || m.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException)
        {
            // Unsure: call it, as every component used to be.
            return true;
        }
    }
}
