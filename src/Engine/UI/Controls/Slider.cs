/*
 * Turns pointer presses and drags into a number held within a range, and mirrors that number in a
 * fill image and a handle. Pointer input becomes a fraction of the rect, passes through
 * NormalizedValue and Value, and ends in Set, which code assignments reach too. Set clamps,
 * stores, redraws through Show and then raises ValueChanged. The bounds are read when a value is
 * set, so give the range before the value.
 */
using System.Numerics;
using Engine.UI.Events;
using Engine.UI.Graphics;

namespace Engine.UI.Controls;

/// <summary>
/// A value between a minimum and a maximum (0..1 by default), set by pressing or dragging along
/// the slider's rect; a filled image shows it and an optional handle rides at its position.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public FillDirection Direction { get; set; } = FillDirection.LeftToRight;

    /// <summary>Filled to the value (its fill direction follows the slider's).</summary>
    public Image? Fill { get; set; }

    /// <summary>Moved along its parent's rect to the value.</summary>
    public RectTransform? Handle { get; set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        // An empty or reversed range reads as 0, which also avoids dividing by zero; with 10..20,
        // a value of 15 reads as 0.5.
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        // Here value is the setter's argument and hides the field of that name.
        set => Value = MinValue + ((MaxValue - MinValue) * value);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        Show();
    }

    private void SetFromPointer(Vector2 position)
    {
        var rect = RectTransform.WorldRect;
        // Pointer y grows downward, so BottomToTop measures from the rect's bottom edge. With X
        // 100 and Width 200, a pointer at 150 gives 0.25, or 0.75 for RightToLeft.
        var t = Direction switch
        {
            FillDirection.LeftToRight => (position.X - rect.X) / rect.Width,
            FillDirection.RightToLeft => (rect.Right - position.X) / rect.Width,
            FillDirection.BottomToTop => (rect.Bottom - position.Y) / rect.Height,
            _ => (position.Y - rect.Y) / rect.Height,
        };
        // A rect of zero size divides to infinity or NaN, and the press is then ignored.
        if (float.IsFinite(t))
        {
            NormalizedValue = Math.Clamp(t, 0f, 1f);
        }
    }

    private void Set(float newValue, bool notify)
    {
        if (!float.IsFinite(newValue))
        {
            return;
        }

        // Math.Clamp throws when its minimum exceeds its maximum, so reversed bounds are put in
        // order first.
        var low = MathF.Min(MinValue, MaxValue);
        var high = MathF.Max(MinValue, MaxValue);
        // Rounding sends halves to the even number: 2.5 becomes 2, 3.5 becomes 4.
        newValue = Math.Clamp(WholeNumbers ? MathF.Round(newValue) : newValue, low, high);
        var changed = newValue != value;
        value = newValue;
        // Redrawn even for an equal value, and before the event, so listeners find the visuals
        // current.
        Show();
        if (changed && notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void Show()
    {
        var t = NormalizedValue;
        if (Fill is { } fill)
        {
            fill.Mode = ImageMode.Filled;
            fill.FillDirection = Direction;
            fill.FillAmount = t;
        }

        if (Handle is { } handle)
        {
            var anchor = Direction switch
            {
                FillDirection.LeftToRight => new Vector2(t, 0.5f),
                FillDirection.RightToLeft => new Vector2(1f - t, 0.5f),
                FillDirection.BottomToTop => new Vector2(0.5f, t),
                _ => new Vector2(0.5f, 1f - t),
            };
            handle.SetAnchors(anchor, anchor);
            handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
