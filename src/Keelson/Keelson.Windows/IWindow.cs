using Engine.UI;
using Keelson.Core.Promises;

namespace Keelson.Windows;

/// <summary>A screen or dialog managed by the window stack.</summary>
public interface IWindow
{
    void Show();

    void Hide();

    bool IsFullScreen { get; }

    bool IsShown { get; }

    RectTransform RectTransform { get; }

    /// <summary>Resolves the next time the window becomes hidden.</summary>
    IPromise HidePromise { get; }
}
