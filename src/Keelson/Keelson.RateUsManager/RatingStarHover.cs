using Engine.Objects;
using Engine.UI.Events;

namespace Keelson.RateUsManager;

/// <summary>Lights a star and the ones before it while the pointer is over it.</summary>
public class RatingStarHover : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    [NotCloned]
    private RateUsWindow? window;

    [NotCloned]
    private int count;

    public void Bind(RateUsWindow owner, int starCount)
    {
        window = owner;
        count = starCount;
    }

    public void OnPointerEnter(PointerEventData eventData) => window?.Highlight(count);

    public void OnPointerExit(PointerEventData eventData) => window?.Highlight(0);
}
