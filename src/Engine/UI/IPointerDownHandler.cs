namespace TinyCare.Engine;

/// <summary>A UI component offered presses that land on its object or a descendant.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData pointer);
}
