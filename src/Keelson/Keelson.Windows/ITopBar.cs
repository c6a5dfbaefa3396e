using Engine.UI;

namespace Keelson.Windows;

/// <summary>The bar shown above full-screen windows that ask for it.</summary>
public interface ITopBar
{
    void Init();

    bool IsShown { get; set; }

    RectTransform RectTransform { get; }
}
