using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.UI.Events;

namespace Engine.UI.Controls;

/// <summary>
/// Moves its content inside a clipping viewport by dragging (with inertia after the release and
/// elastic ends) and by the mouse wheel. Content positions are the content's anchored position,
/// in canvas units; <see cref="NormalizedPosition"/> runs from 0 (left, top) to 1 (right,
/// bottom). Every frame in which the content moved, <see cref="ValueChanged"/> is raised, also
/// when other code moved it.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class ScrollView : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float SNAP_DISTANCE = 0.01f;
    private const float STOP_SPEED = 1f;

    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private Vector2? notifiedPosition;
    private Vector2 velocity;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping rect the content moves in; the scroll view's own rect unless set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back from past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of free movement.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per mouse-wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Content speed in canvas units per second (y up).</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging { get; private set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> after a frame in which the content moved.</summary>
    public event Action<Vector2>? ValueChanged;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    public RectTransform ViewRect => Viewport ?? SceneObject.GetComponent<RectTransform>()!;

    /// <summary>0 shows the start (left, top) of the content, 1 its end (right, bottom); 0 on an axis where everything fits.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null)
            {
                return Vector2.Zero;
            }

            var (min, max, view) = Bounds(Vector2.Zero);
            var spare = max - min - view;
            return new Vector2(
                spare.X > 0f ? Math.Clamp(-min.X / spare.X, 0f, 1f) : 0f,
                spare.Y > 0f ? Math.Clamp((max.Y - view.Y) / spare.Y, 0f, 1f) : 0f);
        }

        set
        {
            if (Content is not { } content)
            {
                return;
            }

            var (min, max, view) = Bounds(Vector2.Zero);
            var spare = Vector2.Max(Vector2.Zero, max - min - view);
            var position = content.AnchoredPosition;
            if (Horizontal || !Vertical)
            {
                position.X += -(Math.Clamp(value.X, 0f, 1f) * spare.X) - min.X;
            }

            if (Vertical)
            {
                position.Y += view.Y + (Math.Clamp(value.Y, 0f, 1f) * spare.Y) - max.Y;
            }

            content.AnchoredPosition = position;
            velocity = Vector2.Zero;
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is not { } content)
        {
            return;
        }

        IsDragging = true;
        pointerStart = eventData.Position;
        contentStart = content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is not { } content)
        {
            return;
        }

        var pointerDelta = content.ScreenDeltaToParentUnits(eventData.Position - pointerStart);
        var position = Masked(contentStart + pointerDelta, content.AnchoredPosition);
        var offset = Offset(position - content.AnchoredPosition);
        if (Movement != ScrollMovement.Unrestricted)
        {
            position += offset;
        }

        if (Movement == ScrollMovement.Elastic)
        {
            var view = Bounds(Vector2.Zero).View;
            position.X -= Rubber(offset.X, view.X);
            position.Y -= Rubber(offset.Y, view.Y);
        }

        content.AnchoredPosition = position;
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is not { } content)
        {
            return;
        }

        var amount = eventData.ScrollDelta * ScrollSensitivity;
        var delta = Vertical ? new Vector2(0f, -amount) : new Vector2(amount, 0f);
        var position = content.AnchoredPosition + delta;
        if (Movement != ScrollMovement.Unrestricted)
        {
            position += Offset(delta);
        }

        velocity = Vector2.Zero;
        content.AnchoredPosition = position;
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void OnLateUpdate()
    {
        if (Content is not { } content)
        {
            return;
        }

        var dt = Host!.Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            if (IsDragging)
            {
                if (Inertia)
                {
                    var frameVelocity = (content.AnchoredPosition - previousPosition) / dt;
                    velocity = Vector2.Lerp(velocity, frameVelocity, MathF.Min(1f, dt * 10f));
                }
            }
            else
            {
                MoveFreely(content, dt);
            }
        }

        previousPosition = content.AnchoredPosition;
        if (notifiedPosition != content.AnchoredPosition)
        {
            var first = notifiedPosition is null;
            notifiedPosition = content.AnchoredPosition;
            if (!first)
            {
                ValueChanged?.Invoke(NormalizedPosition);
            }
        }
    }

    /// <summary>Inertia inside the bounds, a spring back from outside them.</summary>
    private void MoveFreely(RectTransform content, float dt)
    {
        var offset = Offset(Vector2.Zero);
        if (offset == Vector2.Zero && velocity == Vector2.Zero)
        {
            return;
        }

        var position = content.AnchoredPosition;
        var (x, speedX) = MoveAxis(position.X, offset.X, velocity.X, dt);
        var (y, speedY) = MoveAxis(position.Y, offset.Y, velocity.Y, dt);
        velocity = new Vector2(speedX, speedY);
        var next = Masked(new Vector2(x, y), position);
        if (Movement == ScrollMovement.Clamped)
        {
            var clamp = Offset(next - position);
            if (clamp.X != 0f)
            {
                velocity.X = 0f;
            }

            if (clamp.Y != 0f)
            {
                velocity.Y = 0f;
            }

            next += clamp;
        }

        content.AnchoredPosition = next;
    }

    private (float Position, float Speed) MoveAxis(float current, float offset, float speed, float dt)
    {
        if (Movement == ScrollMovement.Elastic && offset != 0f)
        {
            current = MathF.Abs(offset) < SNAP_DISTANCE && MathF.Abs(speed) < STOP_SPEED
                ? current + offset
                : Damping.SmoothDamp(current, current + offset, ref speed, Elasticity, dt);
            return (current, MathF.Abs(speed) < STOP_SPEED ? 0f : speed);
        }

        if (!Inertia)
        {
            return (current, 0f);
        }

        speed *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(speed) < STOP_SPEED)
        {
            speed = 0f;
        }

        return (current + (speed * dt), speed);
    }

    /// <summary>Keeps the axes that do not scroll where they are.</summary>
    private Vector2 Masked(Vector2 position, Vector2 current) =>
        new(Horizontal ? position.X : current.X, Vertical ? position.Y : current.Y);

    /// <summary>
    /// The move that would bring the content, shifted by <paramref name="delta"/>, back inside
    /// the viewport: content larger than the view must cover it, smaller content sits at the start.
    /// </summary>
    private Vector2 Offset(Vector2 delta)
    {
        var (min, max, view) = Bounds(delta);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (max.X - min.X <= view.X)
            {
                offset.X = -min.X;
            }
            else if (min.X > 0f)
            {
                offset.X = -min.X;
            }
            else if (max.X < view.X)
            {
                offset.X = view.X - max.X;
            }
        }

        if (Vertical)
        {
            if (max.Y - min.Y <= view.Y)
            {
                offset.Y = view.Y - max.Y;
            }
            else if (max.Y < view.Y)
            {
                offset.Y = view.Y - max.Y;
            }
            else if (min.Y > 0f)
            {
                offset.Y = -min.Y;
            }
        }

        return offset;
    }

    /// <summary>The content's corners relative to the viewport's bottom-left, and the viewport's size, in viewport units (y up).</summary>
    private (Vector2 Min, Vector2 Max, Vector2 View) Bounds(Vector2 delta)
    {
        var viewRect = ViewRect;
        var view = viewRect.WorldRect;
        var scale = Content!.ParentFrame().Scale;
        var content = Content.WorldRect;
        var min = ToUnits(new Vector2(content.X, content.Bottom), view, scale) + delta;
        var max = ToUnits(new Vector2(content.Right, content.Y), view, scale) + delta;
        var size = new Vector2(scale.X == 0f ? 0f : view.Width / scale.X, scale.Y == 0f ? 0f : view.Height / scale.Y);
        return (min, max, size);
    }

    private static Vector2 ToUnits(Vector2 screen, RectF view, Vector2 scale) =>
        new(scale.X == 0f ? 0f : (screen.X - view.X) / scale.X, scale.Y == 0f ? 0f : (view.Bottom - screen.Y) / scale.Y);

    /// <summary>How far content pulled <paramref name="overStretch"/> past an end actually goes: less and less the further it is pulled.</summary>
    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretch) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretch);
}
