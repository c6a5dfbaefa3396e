using Engine.Objects;
using Engine.UI.Events;
using Engine.UI.Graphics;

namespace BallRace.Gallery;

/// <summary>Raises the id of the link under a click on its label.</summary>
[RequireComponent(typeof(Label))]
internal sealed class LinkReporter : Component, IPointerClickHandler
{
    public event Action<string>? Clicked;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (GetComponent<Label>()?.LinkAt(eventData.Position) is { } link)
        {
            Clicked?.Invoke(link);
        }
    }
}
