using MerryDaub.Platform.Input;

namespace MerryDaub.Platform.UI;

/// <summary>Runs its click listeners on a press and release over it with no drag in between, while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action onClick) => listeners.Add(onClick);
    public void RemoveAllListeners() => listeners.Clear();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractableNow) Click();
    }

    /// <summary>Runs the listeners as a click would.</summary>
    public void Click()
    {
        // A listener may add or remove listeners: run the ones registered when the click came.
        var count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++) listeners[i]();
    }
}
