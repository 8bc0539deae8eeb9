/*
 * Lets an implementer react to a pointer release, given its event.
 */
namespace MerryDaub.Platform.Input;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
