using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Keelson.LocalizationManager;
using Keelson.Utils.UI.Templates;
using Keelson.Windows;

namespace Game.Localization;

/// <summary>
/// Opens the language selector over the level with the game's own localization module as its
/// argument. The level keeps a small window manager of its own for it, holding only the game's
/// windows, so the selector opens offline and before the platform is up just the same.
/// </summary>
public sealed class LanguageSelector : Behaviour
{
    /// <summary>Where the game's window templates are kept, apart from the platform's.</summary>
    public const string WINDOWS_FOLDER = "GameWindows";

    public WindowsManager? windows;

    /// <summary>Adds the selector and its window manager to <paramref name="scene"/>.</summary>
    public static LanguageSelector AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        RegisterTemplate(scene.Host);
        var holder = new SceneObject("Game Windows");
        var manager = holder.AddComponent<WindowsManager>();
        manager.windowsResourcesFolder = WINDOWS_FOLDER;
        manager.animationDuration = WindowsManagerTemplate.ANIMATION_DURATION;
        manager.animationScaleCurve = WindowsManagerTemplate.ScaleCurve();
        manager.animationAlphaCurve = WindowsManagerTemplate.AlphaCurve();
        var canvas = UiFactory.Canvas(holder, CanvasType.Window.ToString(), RootCanvas.DefaultSortingOrder(CanvasType.Window));
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvas.SceneObject.AddComponent<RootCanvas>();
        root.type = CanvasType.Window;
        root.safeAreaRect = UiFactory.Rect(canvas, "SafeArea").Stretch();
        var selector = holder.AddComponent<LanguageSelector>();
        selector.windows = manager;
        scene.Add(holder);
        manager.Init();
        return selector;
    }

    /// <summary>The selector window, once open.</summary>
    public LanguageSelectorWindow? Window => windows?.GetWindow<LanguageSelectorWindow>();

    public void Open()
    {
        if (windows is null || Host is null) return;
        windows.Show<LanguageSelectorWindow, Keelson.Core.Contracts.ILocalizationManager>(GameTexts.Of(Host).Texts);
    }

    private static void RegisterTemplate(GameHost host)
    {
        var path = WINDOWS_FOLDER + "/" + nameof(LanguageSelectorWindow);
        if (!host.Assets.Contains(path)) host.Assets.Register(path, LanguageSelectorWindowTemplate.Build());
    }
}
