using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rect. Rect space is y-up, like a graph: anchor (0, 0)
/// is the parent's bottom-left corner and (1, 1) its top-right; anchored positions and size
/// deltas are in canvas units (reference pixels). <see cref="WorldRect"/> reports the result in
/// window pixels, y-down, which is what drawing and the pointer use.
/// The local scale is the scene object's transform scale (x and y), applied about the pivot and
/// inherited by the children.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rect, as a fraction of its size, that the anchored position places and the scale turns about.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units, y up.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors; with equal anchors it is the size.</summary>
    public Vector2 SizeDelta { get; set; }

    /// <summary>The bottom-left corner relative to the anchor minimum, in canvas units (y up).</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + (SizeDelta * Pivot);
        }
    }

    /// <summary>The top-right corner relative to the anchor maximum, in canvas units (y up).</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + (SizeDelta * Pivot);
        }
    }

    public Vector2 LocalScale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>The parent's rect transform, or null when this rect sits directly on the screen.</summary>
    public RectTransform? Parent => SceneObject.Parent?.GetComponent<RectTransform>();

    /// <summary>Size in canvas units, before this rect's own scale.</summary>
    public Vector2 Size
    {
        get => Frame().Size;
        set => SizeDelta = value - ((AnchorMax - AnchorMin) * ParentSize());
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>Where the rect is drawn, in window pixels, y down.</summary>
    public RectF WorldRect => Frame().Rect;

    /// <summary>Window pixels per canvas unit, along each axis, including this rect's scale.</summary>
    public Vector2 WorldScale => Frame().Scale;

    /// <summary>The pivot in window pixels. Setting it moves the anchored position.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            var frame = Frame();
            return new Vector2(frame.Rect.X + (frame.Rect.Width * Pivot.X), frame.Rect.Bottom - (frame.Rect.Height * Pivot.Y));
        }

        set
        {
            var delta = value - WorldPosition;
            AnchoredPosition += ScreenDeltaToParentUnits(delta);
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Converts a movement in window pixels into the units of this rect's anchored position.</summary>
    public Vector2 ScreenDeltaToParentUnits(Vector2 screenDelta)
    {
        var scale = ParentFrame().Scale;
        return new Vector2(
            scale.X == 0f ? 0f : screenDelta.X / scale.X,
            scale.Y == 0f ? 0f : -screenDelta.Y / scale.Y);
    }

    /// <summary>A window-pixel point in this rect's own units, measured from its bottom-left corner, y up.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var frame = Frame();
        return new Vector2(
            frame.Scale.X == 0f ? 0f : (screenPoint.X - frame.Rect.X) / frame.Scale.X,
            frame.Scale.Y == 0f ? 0f : (frame.Rect.Bottom - screenPoint.Y) / frame.Scale.Y);
    }

    /// <summary>Moves under <paramref name="parent"/>; with <paramref name="keepWorldPosition"/> the pivot stays where it is on screen.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        var position = WorldPosition;
        SceneObject.SetParent(parent);
        if (keepWorldPosition)
        {
            WorldPosition = position;
        }
    }

    internal UiFrame Frame()
    {
        if (SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true } canvas)
        {
            return canvas.RootFrame();
        }

        return Place(ParentFrame());
    }

    /// <summary>This rect laid inside <paramref name="parent"/>, as the drawing walk does it top-down.</summary>
    internal UiFrame Place(in UiFrame parent)
    {
        var parentSize = parent.Size;
        var minPos = AnchorMin * parentSize;
        var maxPos = AnchorMax * parentSize;
        var size = maxPos - minPos + SizeDelta;
        var pivotPos = minPos + ((maxPos - minPos) * Pivot) + AnchoredPosition;
        var scale = LocalScale;
        var min = pivotPos - (size * Pivot * scale);
        var screenX = parent.Rect.X + (min.X * parent.Scale.X);
        var screenTop = parent.Rect.Bottom - ((min.Y + (size.Y * scale.Y)) * parent.Scale.Y);
        var worldScale = parent.Scale * scale;
        var rect = new RectF(screenX, screenTop, size.X * worldScale.X, size.Y * worldScale.Y);
        return new UiFrame(rect, worldScale, size);
    }

    internal UiFrame ParentFrame()
    {
        if (Parent is { } parent)
        {
            return parent.Frame();
        }

        var screen = Host is { } host ? UiSystem.For(host).ScreenSize : UiSystem.DEFAULT_SCREEN_SIZE;
        return new UiFrame(new RectF(0f, 0f, screen.X, screen.Y), Vector2.One, screen);
    }

    private Vector2 ParentSize() => ParentFrame().Size;
}
