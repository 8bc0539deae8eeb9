/*
 * Lets an implementer react to a pointer press, given its event.
 */
namespace MerryDaub.Platform.Input;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
