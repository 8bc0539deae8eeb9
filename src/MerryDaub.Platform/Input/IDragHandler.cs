/*
 * Lets an implementer follow a drag through the pointer event passed in.
 */
namespace MerryDaub.Platform.Input;

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
