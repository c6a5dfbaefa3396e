using Engine.UI;

namespace Keelson.Windows;

/// <summary>The parent of every window of one canvas type.</summary>
public interface IRootCanvas
{
    CanvasType Type { get; }

    Canvas Canvas { get; }

    /// <summary>Where windows go: the safe-area rect when there is one, else the canvas's own rect.</summary>
    RectTransform RectTransform { get; }
}
