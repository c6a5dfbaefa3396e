using Keelson.Core.Boot;
using Keelson.Core.Contracts;

namespace Keelson.Playfab;

/// <summary>How the cloud widgets look their texts up.</summary>
public static class CloudTexts
{
    /// <summary>The text of <paramref name="key"/> in the current language; the key itself without a localization module.</summary>
    public static string Localize(IApp? app, string key) =>
        app?.GetModule<ILocalizationManager>()?.GetText(key) ?? key;

    /// <summary>The error key of a result: "#" and the result's name.</summary>
    public static string ErrorKey<T>(T result)
        where T : struct, Enum => "#" + result;
}
