using Keelson.Core.Contracts;
using Keelson.Windows;

namespace Keelson.Utils.UI;

/// <summary>How the windows of the kit look their texts up.</summary>
public static class WindowTexts
{
    /// <summary>The text of <paramref name="key"/> in the current language; the key itself without a localization module.</summary>
    public static string Localize(this Window window, string? key)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        var localization = window.WindowsManager?.App?.GetModule<ILocalizationManager>();
        return localization?.GetText(key) ?? key;
    }
}
