using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop.Hosting;

/// <summary>The window library's clipboard; valid while the window is open.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public static RaylibClipboard Instance { get; } = new();

    private RaylibClipboard()
    {
    }

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Raylib.SetClipboardText(text);
    }
}
