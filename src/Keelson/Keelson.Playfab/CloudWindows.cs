using Engine.Objects;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Windows;

namespace Keelson.Playfab;

/// <summary>Where a cloud widget opens its pop-ups: the window manager of the window it sits in, else the app's.</summary>
public static class CloudWindows
{
    public static IWindowsManager? ManagerFor(Component widget, IApp? app)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return widget.GetComponentInParent<Window>()?.WindowsManager ?? app?.WindowsManager;
    }

    /// <summary>The pop-up with <paramref name="message"/>; "#UnknownError" when there is none.</summary>
    public static void ShowError(Component widget, IApp? app, string? message) =>
        ManagerFor(widget, app)?.Show<Keelson.Utils.UI.PopUpWindow, string>(string.IsNullOrWhiteSpace(message) ? "#UnknownError" : message);
}
