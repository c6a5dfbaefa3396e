using System.Buffers;
using System.Numerics;
using Engine.Objects;

namespace Engine.UI.Events;

/// <summary>
/// Turns the engine's pointer input into UI events, once per frame: hover enter and exit, down,
/// up, click, begin drag, drag, end drag and the wheel, each delivered to the first object on
/// the way up from the graphic under the pointer that has a handler for it. It also keeps the
/// selected object (keyboard focus) and reports the back key. One per engine, created with the
/// first canvas; a second one disables itself.
/// </summary>
public sealed class EventSystem : Behaviour
{
    public const float DEFAULT_DRAG_THRESHOLD = 10f;

    private readonly List<SceneObject> hoverChain = [];
    private readonly List<SceneObject> nextHoverChain = [];
    private Vector2? lastPosition;
    private SceneObject? clickTarget;
    private bool eligibleForClick;

    /// <summary>How far, in window pixels, a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = DEFAULT_DRAG_THRESHOLD;

    /// <summary>The pointer as the last frame left it.</summary>
    public PointerEventData Pointer { get; } = new();

    /// <summary>The object with keyboard focus (a text field being typed into), or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>Raised in a frame in which the back key (Escape) went down.</summary>
    public event Action? BackPressed;

    /// <summary>Whether the pointer is over any UI graphic that takes it.</summary>
    public bool IsPointerOverUi() => Host is { } host && UiSystem.For(host).IsPointerOverUi();

    /// <summary>Moves keyboard focus, telling the old holder and the new one.</summary>
    public void SetSelected(SceneObject? target)
    {
        if (target == Selected)
        {
            return;
        }

        var previous = Selected;
        Selected = target;
        if (previous is not null)
        {
            Deliver<IDeselectHandler>(previous, static (h, _) => h.OnDeselect());
        }

        if (target is not null)
        {
            Deliver<ISelectHandler>(target, static (h, _) => h.OnSelect());
        }
    }

    /// <summary>The first object, from <paramref name="start"/> up through its parents, with an enabled <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var current = start; current is not null; current = current.Parent)
        {
            foreach (var component in current.Components)
            {
                if (component is T && component.IsActiveAndEnabled)
                {
                    return current;
                }
            }
        }

        return null;
    }

    protected internal override void OnEnable()
    {
        var ui = UiSystem.For(Host!);
        if (ui.Events is { } existing && existing != this)
        {
            Host!.Log.Warning($"A second event system on '{Name}' is ignored; '{existing.Name}' handles the pointer.");
            Enabled = false;
            return;
        }

        ui.Events = this;
    }

    protected internal override void OnDestroy()
    {
        if (Host is { } host && UiSystem.For(host).Events == this)
        {
            UiSystem.For(host).Events = null;
        }
    }

    protected internal override void OnUpdate() => Process();

    private void Process()
    {
        var host = Host!;
        var input = host.Input;
        var ui = UiSystem.For(host);
        ui.UpdateLayout();

        var position = input.PointerPosition;
        Pointer.Delta = lastPosition is { } last ? position - last : Vector2.Zero;
        Pointer.Position = position;
        Pointer.DeltaTime = host.Time.UnscaledDeltaTime;
        Pointer.ScrollDelta = input.ScrollDelta;
        lastPosition = position;

        var hovered = ui.Raycast(position)?.SceneObject;
        Pointer.Hovered = hovered;
        UpdateHover(hovered);

        if (input.PointerPressedThisFrame)
        {
            Press(hovered);
        }

        if (Pointer.IsPressed)
        {
            Drag();
        }

        if (input.PointerReleasedThisFrame && Pointer.IsPressed)
        {
            Release(hovered);
        }

        if (input.ScrollDelta != 0f && hovered is not null)
        {
            DeliverUp<IScrollHandler>(hovered, static (h, pointer) => h.OnScroll(pointer));
        }

        if (input.BackPressed)
        {
            try
            {
                BackPressed?.Invoke();
            }
            catch (Exception exception)
            {
                host.Log.Exception(exception, "Back key handler");
            }
        }
    }

    private void Press(SceneObject? target)
    {
        Pointer.PressPosition = Pointer.Position;
        Pointer.IsPressed = true;
        Pointer.IsDragging = false;
        eligibleForClick = true;

        SetSelected(FindHandler<ISelectHandler>(target));
        var downTarget = DeliverUp<IPointerDownHandler>(target, static (h, pointer) => h.OnPointerDown(pointer));
        clickTarget = FindHandler<IPointerClickHandler>(target);
        Pointer.Pressed = downTarget ?? clickTarget;
        Pointer.DragTarget = FindHandler<IDragHandler>(target);
        if (Pointer.DragTarget is { } dragTarget)
        {
            Deliver<IInitializePotentialDragHandler>(dragTarget, static (h, pointer) => h.OnInitializePotentialDrag(pointer));
        }
    }

    private void Drag()
    {
        if (Pointer.DragTarget is not { } dragTarget)
        {
            return;
        }

        if (!Pointer.IsDragging && Vector2.Distance(Pointer.Position, Pointer.PressPosition) >= DragThreshold)
        {
            Pointer.IsDragging = true;
            Deliver<IBeginDragHandler>(dragTarget, static (h, pointer) => h.OnBeginDrag(pointer));

            // The drag belongs to someone else now: the pressed control lets go without a click.
            if (Pointer.Pressed is { } pressed && pressed != dragTarget)
            {
                Deliver<IPointerUpHandler>(pressed, static (h, pointer) => h.OnPointerUp(pointer));
                Pointer.Pressed = null;
                eligibleForClick = false;
            }
        }

        if (Pointer.IsDragging && Pointer.Delta != Vector2.Zero)
        {
            Deliver<IDragHandler>(dragTarget, static (h, pointer) => h.OnDrag(pointer));
        }
    }

    private void Release(SceneObject? target)
    {
        if (Pointer.Pressed is { } pressed)
        {
            Deliver<IPointerUpHandler>(pressed, static (h, pointer) => h.OnPointerUp(pointer));
        }

        var releaseClickTarget = FindHandler<IPointerClickHandler>(target);
        if (eligibleForClick && clickTarget is not null && releaseClickTarget == clickTarget)
        {
            Deliver<IPointerClickHandler>(clickTarget, static (h, pointer) => h.OnPointerClick(pointer));
        }

        if (Pointer.IsDragging && Pointer.DragTarget is { } dragTarget)
        {
            Deliver<IEndDragHandler>(dragTarget, static (h, pointer) => h.OnEndDrag(pointer));
        }

        Pointer.IsPressed = false;
        Pointer.IsDragging = false;
        Pointer.Pressed = null;
        Pointer.DragTarget = null;
        clickTarget = null;
        eligibleForClick = false;
    }

    private void UpdateHover(SceneObject? hovered)
    {
        nextHoverChain.Clear();
        for (var current = hovered; current is not null; current = current.Parent)
        {
            nextHoverChain.Add(current);
        }

        foreach (var left in hoverChain)
        {
            if (!nextHoverChain.Contains(left) && !left.IsDestroyed)
            {
                Deliver<IPointerExitHandler>(left, static (h, pointer) => h.OnPointerExit(pointer));
            }
        }

        for (var i = nextHoverChain.Count - 1; i >= 0; i--)
        {
            var entered = nextHoverChain[i];
            if (!hoverChain.Contains(entered))
            {
                Deliver<IPointerEnterHandler>(entered, static (h, pointer) => h.OnPointerEnter(pointer));
            }
        }

        hoverChain.Clear();
        hoverChain.AddRange(nextHoverChain);
    }

    // The calls take the pointer as an argument, so each is one cached delegate rather than a new closure per event.
    private SceneObject? DeliverUp<T>(SceneObject? start, Action<T, PointerEventData> deliver) where T : class
    {
        var target = FindHandler<T>(start);
        if (target is not null)
        {
            Deliver(target, deliver);
        }

        return target;
    }

    private void Deliver<T>(SceneObject target, Action<T, PointerEventData> deliver) where T : class
    {
        if (target.IsDestroyed)
        {
            return;
        }

        // Handlers may add or remove components, or deliver more events; walk a snapshot of our own.
        var components = target.Components;
        var count = components.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                snapshot[i] = components[i];
            }

            for (var i = 0; i < count; i++)
            {
                var component = snapshot[i];
                if (component is T handler && component.IsActiveAndEnabled)
                {
                    try
                    {
                        deliver(handler, Pointer);
                    }
                    catch (Exception exception)
                    {
                        Host?.Log.Exception(exception, component.ToString());
                    }
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
        }
    }
}
