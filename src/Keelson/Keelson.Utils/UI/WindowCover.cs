using Engine.Objects;
using Engine.UI.Events;
using Keelson.Windows;

namespace Keelson.Utils.UI;

/// <summary>A backdrop behind a window's panel; a click on it closes the window.</summary>
public class WindowCover : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => SceneObject.Parent?.GetComponentInParent<Window>()?.Hide();
}
