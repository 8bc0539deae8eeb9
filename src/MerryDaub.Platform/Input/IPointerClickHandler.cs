/*
 * Takes clicks, including key and pad presses KeyboardDispatcher sends with one reused event.
 */
namespace MerryDaub.Platform.Input;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
