namespace Keelson.Windows;

/// <summary>Which root canvas a window lives on.</summary>
public enum CanvasType
{
    Window = 0,
    HUD = 1,
}
