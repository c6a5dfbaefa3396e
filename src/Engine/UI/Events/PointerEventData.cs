using System.Numerics;
using Engine.Objects;

namespace Engine.UI.Events;

/// <summary>The pointer as an event sees it; positions and deltas are in window pixels, y down.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object the pointer is over now (the graphic hit), or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The handler object that took the current press, or null.</summary>
    public SceneObject? Pressed { get; internal set; }

    /// <summary>The handler object that takes the current drag, or null.</summary>
    public SceneObject? DragTarget { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Mouse wheel notches this frame, positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Unscaled seconds since the previous frame.</summary>
    public float DeltaTime { get; internal set; }
}
