/*
 * Lets an implementer react when a drag starts, given its pointer event.
 */
namespace MerryDaub.Platform.Input;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}
