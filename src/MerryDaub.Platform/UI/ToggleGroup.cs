using MerryDaub.Platform.Scene;

namespace MerryDaub.Platform.UI;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);

    /// <summary>How many toggles other than <paramref name="except"/> are on.</summary>
    internal int ActiveToggleCount(Toggle except)
    {
        int n = 0;
        foreach (var t in toggles) if (t != except && t.IsOn) n++;
        return n;
    }

    internal void NotifyToggleOn(Toggle on, bool notify = true)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t == on || !t.IsOn) continue;
            if (notify) t.ForceOff(); else t.ForceOffWithoutNotify();
        }
    }

    /// <summary>Switches every toggle of the group off, each reporting its change.</summary>
    public void SetAllTogglesOff()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].IsOn) toggles[i].ForceOff();
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.IsOn) return true;
        return false;
    }
}
