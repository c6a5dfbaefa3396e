namespace Keelson.Utils.UI.Templates;

/// <summary>The values of the kit's templates that an application sets.</summary>
[Serializable]
public class WindowTemplateSettings
{
    /// <summary>The store's app-page address without the identifier; the redirect window appends the new identifier.</summary>
    public string storeAppPagePrefix = AppRedirectWindow.DEFAULT_STORE_APP_PAGE_PREFIX;
}
