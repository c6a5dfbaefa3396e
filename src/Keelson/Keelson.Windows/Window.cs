using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Keelson.Core.Promises;

namespace Keelson.Windows;

/// <summary>
/// A screen or dialog: a scene object template with this behaviour, kept in the built-in asset
/// folder and instantiated once by the <see cref="WindowsManager"/>. Opening and closing only show
/// and hide that one instance. A full-screen window replaces the previous full-screen window; a
/// pop-up opens above it.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class Window : Behaviour, IWindow
{
    /// <summary>The root canvas the window lives on.</summary>
    public CanvasType canvasType;

    public bool isFullScreen;

    /// <summary>Whether the top bar is shown with this window (read for full-screen windows).</summary>
    public bool showTopBar;

    /// <summary>Hidden by disabling its canvas instead of deactivating it, so it keeps its layout and state.</summary>
    public bool keepAlive;

    /// <summary>Closes the window when clicked; a window without one ignores the back key.</summary>
    public Button? closeButton;

    [NotCloned]
    private Promise? hidePromise;

    [NotCloned]
    private WindowsManager? windowsManager;

    [NotCloned]
    private Vector2 defaultLocalPosition;

    [NotCloned]
    private Canvas? canvas;

    public CanvasType CanvasType => canvasType;

    public bool IsFullScreen => isFullScreen;

    public bool ShowTopBar => showTopBar;

    public bool KeepAlive => keepAlive;

    /// <summary>True when the window has a close button that is not hidden.</summary>
    public bool CanBeClosed => closeButton is { SceneObject: { ActiveSelf: true, IsDestroyed: false } };

    public bool IsShown { get; private set; }

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    /// <summary>The manager that owns this instance; null for a template.</summary>
    public WindowsManager? WindowsManager => windowsManager;

    public IPromise HidePromise => hidePromise ??= Promise.Create();

    public void Show()
    {
        if (windowsManager is null)
        {
            ReportUnmanaged();
            return;
        }

        windowsManager.Show(this);
    }

    public void Hide()
    {
        if (windowsManager is null)
        {
            ReportUnmanaged();
            return;
        }

        windowsManager.Hide(this);
    }

    /// <summary>
    /// Called once on the new instance, before it is placed on its canvas. Overrides wire their
    /// controls here and call the base first.
    /// </summary>
    public virtual void Init(WindowsManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        defaultLocalPosition = RectTransform.AnchoredPosition;
        windowsManager = manager;
        if (closeButton is not null)
        {
            closeButton.Clicked += OnCloseButtonClicked;
        }
    }

    /// <summary>Called on every instance once the application's modules are ready.</summary>
    public virtual void OnAppInitialized()
    {
    }

    /// <summary>Checks of the template's stored values; nothing calls it at run time.</summary>
    public virtual void OnValidate()
    {
    }

    /// <summary>The window has just become visible and starts animating in.</summary>
    public virtual void OnStartShowing()
    {
    }

    public virtual void OnShown()
    {
    }

    public virtual void OnStartHiding()
    {
    }

    public virtual void OnHidden()
    {
    }

    /// <summary>Makes the window visible where it was authored; a pop-up comes to the front of its siblings.</summary>
    public void SetShown()
    {
        if (!isFullScreen)
        {
            SceneObject.SetAsLastSibling();
        }

        if (keepAlive)
        {
            EnsureCanvas().Enabled = true;
        }
        else
        {
            SceneObject.SetActive(true);
        }

        IsShown = true;
        RectTransform.AnchoredPosition = defaultLocalPosition;
    }

    public void SetHidden()
    {
        if (keepAlive)
        {
            EnsureCanvas().Enabled = false;
        }
        else
        {
            SceneObject.SetActive(false);
        }

        IsShown = false;
        if (hidePromise is { } promise)
        {
            // Forgotten before it settles, so a callback asking for the hide promise gets the next one.
            hidePromise = null;
            promise.Resolve();
        }
    }

    /// <summary>The window left the stack after being hidden: this opening is over.</summary>
    internal void NotifyClosed()
    {
        SettleOnClose();
        OnClosed();
    }

    /// <summary>Result windows give up their pending result here.</summary>
    internal virtual void SettleOnClose()
    {
    }

    /// <summary>Called after <see cref="OnHidden"/> when the window is no longer in the stack at all.</summary>
    protected virtual void OnClosed()
    {
    }

    protected void SetCloseButtonActive(bool active) => closeButton?.SceneObject.SetActive(active);

    private void OnCloseButtonClicked() => windowsManager?.OnBackClick(this);

    private Canvas EnsureCanvas() =>
        canvas ??= SceneObject.GetComponent<Canvas>() ?? SceneObject.AddComponent<Canvas>();

    private void ReportUnmanaged() =>
        Host?.Log.Error($"Window <b>{Name}</b> is not managed by a window manager; open it through IWindowsManager.");
}
