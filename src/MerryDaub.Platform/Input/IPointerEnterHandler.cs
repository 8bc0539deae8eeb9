/*
 * Lets an implementer react when a pointer enters, given its event.
 */
namespace MerryDaub.Platform.Input;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}
