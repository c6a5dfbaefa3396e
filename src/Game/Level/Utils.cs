using Engine.Hosting;
using Engine.UI;

namespace Game.Level;

public static class Utils
{
    /// <summary>Whether the UI's raycast at the current pointer position hits a UI element: a tap there is not a tap on the game.</summary>
    public static bool IsPointerOverUIObject(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return UiSystem.For(host).IsPointerOverUi();
    }
}
