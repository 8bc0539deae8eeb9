using MerryDaub.Platform.Input;

namespace MerryDaub.Platform.UI;

/// <summary>
/// An on/off control. Its mark graphic shows while it is on; the value-changed listeners run only on a real
/// change. In a group, switching one on switches the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private readonly List<Action<bool>> listeners = new();
    private bool isOn;
    private ToggleGroup? group;

    /// <summary>The graphic shown while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            if (group != null)
            {
                group.Register(this);
                if (isOn) group.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void AddListener(Action<bool> onValueChanged) => listeners.Add(onValueChanged);

    /// <summary>Sets the value without running the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractableNow) IsOn = !isOn;
    }

    protected internal override void Start()
    {
        base.Start();
        ShowMark();
    }

    internal void ForceOff() => Set(false, notify: true, force: true);
    internal void ForceOffWithoutNotify() => Set(false, notify: false, force: true);

    private void Set(bool value, bool notify, bool force = false)
    {
        if (isOn == value) { ShowMark(); return; }
        // A group that may not be left empty keeps its last toggle on.
        if (!value && !force && group != null && !group.AllowSwitchOff && group.ActiveToggleCount(this) == 0)
            return;
        isOn = value;
        if (isOn && group != null) group.NotifyToggleOn(this, notify);
        ShowMark();
        if (!notify) return;
        var count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++) listeners[i](isOn);
    }

    private void ShowMark()
    {
        if (Graphic != null) Graphic.RendererColor = Graphic.RendererColor.WithAlpha(isOn ? 1 : 0);
    }
}
