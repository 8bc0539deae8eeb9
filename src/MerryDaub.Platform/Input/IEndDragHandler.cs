/*
 * Lets an implementer finish a drag, given its pointer event.
 */
namespace MerryDaub.Platform.Input;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
