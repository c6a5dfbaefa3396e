using Engine.Assets;
using Engine.Objects;
using Keelson.Windows;

namespace Keelson.Utils.UI.Templates;

/// <summary>
/// Registers the kit's templates in the built-in asset folder: one window per class under
/// "Windows" (where <see cref="WindowsManager"/> finds them), the manager's own object and the
/// loading screen.
/// </summary>
public static class WindowTemplates
{
    /// <summary>Where a manifest's behaviour link finds the window manager's object.</summary>
    public const string WINDOWS_MANAGER_PATH = "Modules/WindowsManager";

    public const string LOADING_SCREEN_PATH = "UI/LoadingScreen";

    /// <summary>The path of <paramref name="window"/>'s template: "Windows/" and its class name.</summary>
    public static string PathOf(Type window) => WindowsManager.DEFAULT_WINDOWS_FOLDER + "/" + window.Name;

    public static void Register(AssetRegistry assets, WindowTemplateSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(assets);
        settings ??= new WindowTemplateSettings();
        RegisterWindow<DialogWindow>(assets, DialogWindowTemplate.Build());
        RegisterWindow<PopUpWindow>(assets, PopUpWindowTemplate.Build());
        RegisterWindow<PopUpMessage>(assets, PopUpMessageTemplate.Build());
        RegisterWindow<ProcessWindow>(assets, ProcessWindowTemplate.Build());
        RegisterWindow<AdLoadingWindow>(assets, AdLoadingWindowTemplate.Build());
        RegisterWindow<EnterTextWindow>(assets, EnterTextWindowTemplate.Build());
        RegisterWindow<AppRedirectWindow>(assets, AppRedirectWindowTemplate.Build(settings.storeAppPagePrefix));
        RegisterWindow<PrivacyPolicyWindow>(assets, PrivacyPolicyWindowTemplate.Build());
        assets.Register(WINDOWS_MANAGER_PATH, WindowsManagerTemplate.Build());
        assets.Register(LOADING_SCREEN_PATH, LoadingScreenTemplate.Build());
    }

    /// <summary>Registers <paramref name="template"/> as the template of window class <typeparamref name="T"/>.</summary>
    public static void RegisterWindow<T>(AssetRegistry assets, SceneObject template)
        where T : Window
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(template);
        if (template.GetComponent<T>() is null)
        {
            throw new ArgumentException($"'{template.Name}' carries no {typeof(T).Name}.", nameof(template));
        }

        assets.Register(PathOf(typeof(T)), template);
    }
}
