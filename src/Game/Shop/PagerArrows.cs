using Engine.Objects;
using Engine.UI.Controls;

namespace Game.Shop;

/// <summary>Previous and next buttons beside a pager, usable only where there is a page to go to and while the pager is on.</summary>
public sealed class PagerArrows : Behaviour
{
    public ScrollSnap? scrollSnap;
    public Button? previous;
    public Button? next;

    protected override void OnStart()
    {
        if (previous is not null)
        {
            previous.Clicked += () => Page(-1);
        }

        if (next is not null)
        {
            next.Clicked += () => Page(1);
        }
    }

    protected override void OnUpdate()
    {
        var usable = scrollSnap is { IsActiveAndEnabled: true, IsLerping: false };
        var index = scrollSnap?.CellIndex ?? 0;
        if (previous is not null)
        {
            previous.Interactable = usable && index > 0;
        }

        if (next is not null)
        {
            next.Interactable = usable && index < (scrollSnap?.CalculateMaxIndex() ?? 0);
        }
    }

    private void Page(int step)
    {
        if (scrollSnap is { IsActiveAndEnabled: true, IsLerping: false } snap)
        {
            snap.SnapToIndex(snap.CellIndex + step);
        }
    }
}
