using Engine.UI.Events;

namespace Engine.UI.Controls;

/// <summary>A control that raises <see cref="Clicked"/> when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? Clicked;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Click();
        }
    }

    /// <summary>Raises <see cref="Clicked"/> as a pointer click would, without checking interactability.</summary>
    public void Click() => Clicked?.Invoke();
}
