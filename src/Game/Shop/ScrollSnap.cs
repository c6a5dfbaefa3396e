using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Events;
using Engine.UI.Layout;

namespace Game.Shop;

/// <summary>
/// Turns a horizontal scroll view into a pager: a drag ends on a whole page, chosen by how far
/// the content moved and by how fast the pointer flicked, and the content glides there. Pages
/// are the layout elements directly under the scroll view's content, each as wide as one cell
/// of the content's grid; page i sits at content x = -width × i.
/// </summary>
[RequireComponent(typeof(ScrollView), typeof(AlphaGroup))]
public sealed class ScrollSnap : Behaviour, IDragHandler, IEndDragHandler
{
    private const float ARRIVED = 0.001f;

    /// <summary>The page shown first.</summary>
    public int startingIndex;

    /// <summary>Endless paging: the page at an end moves over to the other end.</summary>
    public bool wrapAround;

    public float lerpTimeMilliSeconds = 200f;

    /// <summary>Percent of a page width a drag must cover to change page.</summary>
    public float triggerPercent = 5f;

    /// <summary>Pointer speed, in window pixels per millisecond, that changes page whatever the distance (0 to 10).</summary>
    public float triggerAcceleration = 1f;

    private int actualIndex;
    private int cellIndex;
    private ScrollView? scrollRect;
    private AlphaGroup? canvasGroup;
    private RectTransform? content;
    private Vector2 cellSize;
    private bool indexChangeTriggered;
    private bool isLerping;
    private double lerpStartedAt;
    private Vector2 releasedPosition;
    private Vector2 targetPosition;
    private bool wrapPending;

    /// <summary>Raised when a snap animation has arrived.</summary>
    public event Action? OnLerpComplete;

    /// <summary>Raised with the new page position whenever a page is chosen.</summary>
    public event Action<int>? OnRelease;

    /// <summary>The scroll view this pager drives.</summary>
    public ScrollView Scroll => SceneObject.GetComponent<ScrollView>()!;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    /// <summary>The page shown, counting on across wrap-arounds, modulo the number of pages; never negative.</summary>
    public int CurrentIndex
    {
        get
        {
            var count = PageCount;
            return count == 0 ? 0 : ((actualIndex % count) + count) % count;
        }
    }

    /// <summary>The current page position among the content's children.</summary>
    public int CellIndex => cellIndex;

    public bool IsLerping => isLerping;

    /// <summary>Width and height of one page.</summary>
    public Vector2 CellSize => cellSize;

    /// <summary>The layout elements directly under the content.</summary>
    public int PageCount => Pages().Count;

    /// <summary>The last page index the content can rest on while the view is full.</summary>
    public int CalculateMaxIndex()
    {
        if (scrollRect is null || cellSize.X <= 0f)
        {
            return 0;
        }

        var visible = (int)MathF.Floor(scrollRect.ViewRect.Size.X / cellSize.X);
        return PageCount - visible;
    }

    public void SnapToNext() => SnapToIndex(cellIndex + 1);

    public void SnapToPrev() => SnapToIndex(cellIndex - 1);

    /// <summary>Glides to page <paramref name="index"/> (clamped unless wrapping around) and announces it.</summary>
    public void SnapToIndex(int index)
    {
        var max = CalculateMaxIndex();
        var previous = cellIndex;
        if (max >= 1 && wrapAround)
        {
            cellIndex = index;
            wrapPending = true;
        }
        else
        {
            cellIndex = Math.Clamp(index, 0, Math.Max(0, max));
        }

        actualIndex += cellIndex - previous;
        OnRelease?.Invoke(cellIndex);
        StartLerp();
    }

    /// <summary>Jumps to page <paramref name="index"/> without animation; an index out of range keeps the page and still announces it.</summary>
    public void MoveToIndex(int index)
    {
        if (index >= 0 && index <= CalculateMaxIndex())
        {
            actualIndex += index - cellIndex;
            cellIndex = index;
        }

        OnRelease?.Invoke(cellIndex);
        if (content is { } rect)
        {
            rect.AnchoredPosition = new Vector2(PageX(cellIndex), rect.AnchoredPosition.Y);
        }
    }

    /// <summary>Adds a page at the end.</summary>
    public void PushLayoutElement(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var holder = RequireContent();
        element.SceneObject.SetParent(holder.SceneObject);
        Resize(PageCount);
    }

    /// <summary>Adds a page at the front; the page shown stays on screen.</summary>
    public void UnshiftLayoutElement(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var holder = RequireContent();
        cellIndex++;
        element.SceneObject.SetParent(holder.SceneObject);
        element.SceneObject.SetAsFirstSibling();
        Resize(PageCount);
        Shift(holder, -cellSize.X);
    }

    /// <summary>Removes the last page.</summary>
    public void PopLayoutElement()
    {
        RequireContent();
        var pages = Pages();
        if (pages.Count == 0)
        {
            return;
        }

        var wasLast = cellIndex == CalculateMaxIndex();
        Remove(pages[^1]);
        Resize(pages.Count - 1);
        if (wasLast)
        {
            cellIndex--;
        }
    }

    /// <summary>Removes the first page; the page shown stays on screen.</summary>
    public void ShiftLayoutElement()
    {
        var holder = RequireContent();
        var pages = Pages();
        if (pages.Count == 0)
        {
            return;
        }

        Remove(pages[0]);
        Resize(pages.Count - 1);
        cellIndex--;
        Shift(holder, cellSize.X);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var frameTime = eventData.DeltaTime;
        var speed = MathF.Abs(eventData.Delta.X) / (frameTime * 1000f);
        if (float.IsFinite(speed) && speed > triggerAcceleration)
        {
            indexChangeTriggered = true;
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (content is null || cellSize.X <= 0f)
        {
            return;
        }

        var distance = MathF.Abs((content.AnchoredPosition.X + (cellSize.X * cellIndex)) / cellSize.X);
        if (!indexChangeTriggered && distance * 100f <= triggerPercent)
        {
            StartLerp();
            return;
        }

        indexChangeTriggered = false;
        var direction = eventData.PressPosition.X > eventData.Position.X ? 1 : -1;
        var whole = (int)MathF.Floor(distance);
        var amount = whole == 0 ? 1 : whole + ((distance - whole) * 100f > triggerPercent ? 1 : 0);
        SnapToIndex(cellIndex + (direction * amount));
    }

    protected override void OnStart()
    {
        actualIndex = cellIndex = startingIndex;
        scrollRect = SceneObject.GetComponent<ScrollView>();
        canvasGroup = SceneObject.GetComponent<AlphaGroup>();
        content = scrollRect?.Content;
        if (content?.SceneObject.GetComponent<GridLayout>() is not { } grid)
        {
            Host!.Log.Error($"The pager '{Name}' needs a scroll view whose content has a grid layout; it stays off.");
            Enabled = false;
            return;
        }

        cellSize = grid.CellSize;
        content.AnchoredPosition = new Vector2(PageX(cellIndex), content.AnchoredPosition.Y);
        var count = PageCount;
        Resize(count);
        if (startingIndex < count)
        {
            MoveToIndex(startingIndex);
        }
    }

    protected override void OnDisable()
    {
        if (isLerping && content is not null)
        {
            // A pager switched off mid-glide lands at once, so it never rests between pages.
            content.AnchoredPosition = new Vector2(targetPosition.X, content.AnchoredPosition.Y);
            FinishLerp();
        }

        indexChangeTriggered = false;
    }

    protected override void OnLateUpdate()
    {
        if (!isLerping || content is null)
        {
            return;
        }

        // The scroll view's own inertia and spring would pull against the glide.
        scrollRect?.StopMovement();
        var elapsed = (float)(Host!.Time.Time - lerpStartedAt) * 1000f;
        var t = lerpTimeMilliSeconds > 0f ? Math.Clamp(elapsed / lerpTimeMilliSeconds, 0f, 1f) : 1f;
        var x = releasedPosition.X + ((targetPosition.X - releasedPosition.X) * t);
        content.AnchoredPosition = new Vector2(x, content.AnchoredPosition.Y);
        if (MathF.Abs(x - targetPosition.X) < ARRIVED)
        {
            FinishLerp();
        }
    }

    private void StartLerp()
    {
        if (content is null)
        {
            return;
        }

        releasedPosition = content.AnchoredPosition;
        targetPosition = new Vector2(PageX(cellIndex), releasedPosition.Y);
        lerpStartedAt = Host?.Time.Time ?? 0d;
        isLerping = true;
        scrollRect?.StopMovement();
        if (canvasGroup is not null)
        {
            canvasGroup.BlocksPointer = false;
        }
    }

    private void FinishLerp()
    {
        isLerping = false;
        if (canvasGroup is not null)
        {
            canvasGroup.BlocksPointer = true;
        }

        OnLerpComplete?.Invoke();
        if (wrapPending)
        {
            wrapPending = false;
            WrapElementAround();
        }
    }

    private void WrapElementAround()
    {
        if (content is not { } holder)
        {
            return;
        }

        var pages = Pages();
        if (pages.Count == 0)
        {
            return;
        }

        if (cellIndex <= 0)
        {
            pages[^1].SceneObject.SetAsFirstSibling();
            cellIndex++;
            Shift(holder, -cellSize.X);
        }
        else if (cellIndex >= CalculateMaxIndex())
        {
            pages[0].SceneObject.SetAsLastSibling();
            cellIndex--;
            Shift(holder, cellSize.X);
        }
    }

    private float PageX(int index) => -cellSize.X * index;

    private void Resize(int pages)
    {
        if (content is { } holder)
        {
            holder.Size = new Vector2(cellSize.X * pages, holder.Size.Y);
        }
    }

    private static void Shift(RectTransform holder, float dx) =>
        holder.AnchoredPosition = new Vector2(holder.AnchoredPosition.X + dx, holder.AnchoredPosition.Y);

    private static void Remove(RectTransform page)
    {
        // Out of the page list now; the object itself goes at the frame's end.
        page.SceneObject.SetParent(null);
        page.SceneObject.Destroy();
    }

    private RectTransform RequireContent() => content ?? scrollRect?.Content
        ?? throw new InvalidOperationException($"The pager '{Name}' has no content to page.");

    private List<RectTransform> Pages()
    {
        var pages = new List<RectTransform>();
        if ((content ?? SceneObject.GetComponent<ScrollView>()?.Content) is not { } holder)
        {
            return pages;
        }

        foreach (var child in holder.SceneObject.Children)
        {
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rect && child.GetComponent<LayoutElement>() is not { IgnoreLayout: true })
            {
                pages.Add(rect);
            }
        }

        return pages;
    }
}
