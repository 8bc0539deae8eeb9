/*
 * Lets an implementer react when a pointer leaves, given its event.
 */
namespace MerryDaub.Platform.Input;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}
