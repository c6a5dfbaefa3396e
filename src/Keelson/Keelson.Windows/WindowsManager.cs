/*
 * Keeps one live instance per window type and tracks the open ones on a stack. GetInitPromise does
 * the whole set-up in one go: it collects root canvases, prepares the top bar, loads templates and
 * clones them into hidden windows. Show and Hide calls then look an instance up by its type, hand
 * it arguments or a fresh result promise, and pass it on for showing or hiding. OnUpdate turns a
 * back press into a close of the top window and then drives the action queue. Code that belongs to
 * a window is run so that its exception is logged and the other windows carry on.
 */
using System.Numerics;
using Engine.Effects;
using Engine.Objects;
using Engine.UI;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;

namespace Keelson.Windows;

/// <summary>
/// The window stack. At start-up it creates one instance of every window template in
/// <see cref="windowsResourcesFolder"/>; afterwards windows are only shown and hidden, with a
/// scale-and-fade animation in real time. Every change of the stack is an action in a queue that
/// runs while no animation runs, so requests made during an animation run after it, in order.
/// Main thread only.
/// </summary>
[DefaultModule]
[DependsOnModules(typeof(IResourcesManager))]
public partial class WindowsManager : BehaviourModule, IWindowsManager
{
    public const string DEFAULT_WINDOWS_FOLDER = "Windows";

    /// <summary>Folder of the window templates in the built-in asset folder.</summary>
    public string windowsResourcesFolder = DEFAULT_WINDOWS_FOLDER;

    /// <summary>Scale of the animated windows over normalised time (read backwards when hiding).</summary>
    public FloatCurve animationScaleCurve = FloatCurve.Linear(0f, 1f);

    /// <summary>Alpha of the animated windows over normalised time (read backwards when hiding).</summary>
    public FloatCurve animationAlphaCurve = FloatCurve.Linear(0f, 1f);

    /// <summary>The object that carries the <see cref="ITopBar"/>, if any.</summary>
    public SceneObject? topBarObject;

    /// <summary>Real seconds of one animation; 0 or less switches at once.</summary>
    public float animationDuration = 0.5f;

    [NotCloned]
    private readonly Stack<Window> windowStack = new();

    /// <summary>
    /// Templates, not live windows: LoadTemplates fills this list and CreateInstances clones from
    /// it.
    /// </summary>
    [NotCloned]
    private readonly List<Window> allWindows = [];

    /// <summary>
    /// Live windows keyed by their exact run-time type. A window whose Init threw is not in here,
    /// so lookups treat it as missing.
    /// </summary>
    [NotCloned]
    private readonly Dictionary<Type, Window> windowInstances = [];

    [NotCloned]
    private readonly List<Window> windowBuffer = [];

    [NotCloned]
    private readonly List<Window> windowShowBuffer = [];

    [NotCloned]
    private readonly Queue<StackAction> actionQueue = new();

    /// <summary>
    /// Filled by CollectCanvases and extended by FindCanvas; when two canvases share a type, the
    /// earlier entry is the one used.
    /// </summary>
    [NotCloned]
    private readonly List<RootCanvas> canvases = [];

    /// <summary>
    /// Scratch space for LoadTemplates, emptied again before that method returns so it holds on to
    /// no templates.
    /// </summary>
    [NotCloned]
    private readonly List<SceneObject> templateBuffer = [];

    /// <summary>
    /// Stays null when topBarObject is unset or carries no ITopBar; SetTopBarShown then does
    /// nothing.
    /// </summary>
    [NotCloned]
    private ITopBar? topBar;

    [NotCloned]
    private Vector2 topBarStartPos;

    [NotCloned]
    private SceneObject? topBarParent;

    [NotCloned]
    private bool processingQueue;

    /// <summary>
    /// When no such window exists, GetWindow logs the error, Show still receives null, and the
    /// caller gets null back.
    /// </summary>
    public IWindow? Show<T>()
        where T : Window
    {
        var window = GetWindow<T>();
        Show(window);
        return window;
    }

    /// <summary>
    /// Unlike the overload without a result, a missing window gives the caller a rejected promise
    /// and not null, so the failure reaches whoever waits for the result.
    /// </summary>
    public IPromise<R> Show<T, R>()
        where T : Window, IWindowWithResult<R>
    {
        var window = GetWindow<T>();
        if (window is null)
        {
            Show(null);
            return Promise<R>.Rejected(MissingWindow(typeof(T)));
        }

        // The order matters: the new promise must exist before Result is read, or the caller would
        // hold the one from an earlier showing. Result is taken before Show, so the caller keeps
        // this promise even if showing the window replaces or completes it.
        window.CreateNewResultPromise();
        var result = window.Result;
        Show(window);
        return result;
    }

    /// <summary>
    /// SetArgs runs during this call, before Show is asked for the window. If the window is already
    /// open, it therefore receives the new arguments straight away.
    /// </summary>
    public IWindow? Show<T, A>(A args)
        where T : Window, IWindowWithArgs<A>
    {
        var window = GetWindow<T>();
        window?.SetArgs(args);
        Show(window);
        return window;
    }

    public IPromise<R> Show<T, A, R>(A args)
        where T : Window, IWindowWithArgsAndResult<A, R>
    {
        var window = GetWindow<T>();
        if (window is null)
        {
            Show(null);
            return Promise<R>.Rejected(MissingWindow(typeof(T)));
        }

        window.CreateNewResultPromise();
        var result = window.Result;
        // Arguments are set after the new promise is made, so a window that completes its result
        // from SetArgs completes the promise returned here.
        window.SetArgs(args);
        Show(window);
        return result;
    }

    /// <summary>
    /// Returns the instance whether or not it was open; null means that no window of this type was
    /// created.
    /// </summary>
    public IWindow? Hide<T>()
        where T : Window
    {
        var window = GetWindow<T>();
        if (window is not null)
        {
            Hide(window);
        }

        return window;
    }

    public IWindow? GetTopWindow() => windowStack.Count > 0 ? windowStack.Peek() : null;

    /// <summary>Whether a window of <typeparamref name="T"/> was instantiated; asks quietly, unlike <see cref="GetWindow{T}"/>.</summary>
    public bool HasWindow<T>()
        where T : Window => windowInstances.ContainsKey(typeof(T));

    /// <summary>
    /// Matches the exact type. Asking for a base class of a registered window finds nothing,
    /// because CreateInstances stores each window under GetType().
    /// </summary>
    public T? GetWindow<T>()
        where T : Window
    {
        if (windowInstances.TryGetValue(typeof(T), out var window))
        {
            return (T)window;
        }

        var name = typeof(T).Name;
        LogError($"Error trying to get window of type {name}. Not found! Put window prefab with script {name} attached to it inside Resources/{windowsResourcesFolder}");
        return null;
    }

    public IWindow? GetBottomWindow()
    {
        // A Stack enumerates from the top down, so the last window seen is the bottom one. After
        // pushing A, B and C the loop visits C, B, A and returns A; an empty stack gives null.
        Window? bottom = null;
        foreach (var window in windowStack)
        {
            bottom = window;
        }

        return bottom;
    }

    /// <summary>The open windows from the top of the stack to the bottom.</summary>
    public IEnumerable<IWindow> GetWindowStack() => windowStack;

    /// <summary>
    /// True while either routine is set, so it covers a show, a hide and both at once.
    /// </summary>
    public bool IsShowingAnimation() => showRoutine is not null || hideRoutine is not null;

    public void SetTopBarShown(bool shown)
    {
        if (topBar is not null)
        {
            topBar.IsShown = shown;
        }
    }

    public IRootCanvas GetRootCanvas(CanvasType type) => FindCanvas(type);

    /// <summary>The first root canvas of <paramref name="type"/>; one is made on the fly when there is none.</summary>
    public RootCanvas FindCanvas(CanvasType type)
    {
        foreach (var canvas in canvases)
        {
            if (canvas.Type == type)
            {
                return canvas;
            }
        }

        var holder = new SceneObject(type.ToString());
        var created = holder.AddComponent<Canvas>();
        created.SortingOrder = RootCanvas.DefaultSortingOrder(type);
        created.MatchWidthOrHeight = 0.5f;
        var root = holder.AddComponent<RootCanvas>();
        root.type = type;
        // Parented under this object and added to the list, so the next request for the type finds
        // this canvas and the warning is not repeated.
        holder.SetParent(SceneObject);
        canvases.Add(root);
        LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Canvas root of type {0} not found. Creating default one", type));
        return root;
    }

    /// <summary>
    /// The steps depend on each other: Place needs the canvases collected first, and
    /// CreateInstances needs the loaded templates. All of it runs synchronously, so the returned
    /// promise is already resolved. The windows hear of the finished app later, through Ready.
    /// </summary>
    protected override IPromise GetInitPromise()
    {
        CollectCanvases();
        SetUpTopBar();
        LoadTemplates();
        CreateInstances();
        App?.Ready.Done(NotifyAppInitialized);
        return Promise.Resolved();
    }

    protected override void OnUpdate()
    {
        if (Host is { } host && host.Input.BackPressed && windowStack.Count > 0)
        {
            var top = windowStack.Peek();
            // A top window that cannot be closed absorbs the back press; the windows beneath it
            // are not considered.
            if (top.CanBeClosed)
            {
                if (top.IsFullScreen)
                {
                    HideTopFullScreenWindow();
                }
                else
                {
                    // The window leaves the stack now, while its hiding waits in the queue.
                    // GetTopWindow thus reports the next window at once, and another back press
                    // during the animation addresses that one instead of hiding the same window
                    // twice.
                    windowStack.Pop();
                    actionQueue.Enqueue(new StackAction(StackActionKind.HideSingle, top));
                }
            }
        }

        // Runs after the back press is handled, so an action queued just above can be picked up in
        // this same update.
        ProcessActionQueue();
    }

    private void CollectCanvases()
    {
        canvases.Clear();
        // Inactive canvases are included; otherwise FindCanvas would create a second one for a
        // type that exists but is switched off.
        foreach (var canvas in SceneObject.GetComponentsInChildren<RootCanvas>(includeInactive: true))
        {
            canvases.Add(canvas);
            canvas.ApplySafeArea();
        }
    }

    private void SetUpTopBar()
    {
        if (topBarObject?.GetComponent<ITopBar>() is not { } bar)
        {
            return;
        }

        topBar = bar;
        bar.Init();
        // Read after Init, so a position that Init sets is the one remembered.
        topBarStartPos = bar.RectTransform.AnchoredPosition;
        topBarParent = bar.RectTransform.SceneObject.Parent;
        bar.IsShown = false;
    }

    private void LoadTemplates()
    {
        templateBuffer.Clear();
        // The resources manager is preferred, with the host's assets as the fallback. With neither
        // present the list stays empty and no windows are created.
        if (App?.ResourcesManager is { } resources)
        {
            resources.LoadAll(windowsResourcesFolder, templateBuffer);
        }
        else if (Host is { } host)
        {
            templateBuffer.AddRange(host.Assets.LoadAll<SceneObject>(windowsResourcesFolder));
        }

        allWindows.Clear();
        foreach (var template in templateBuffer)
        {
            // Objects in the folder without a Window component are skipped silently.
            if (template.GetComponent<Window>() is { } window)
            {
                allWindows.Add(window);
            }
        }

        templateBuffer.Clear();
    }

    private void CreateInstances()
    {
        foreach (var template in allWindows)
        {
            var type = template.GetType();
            // The first template of a type wins. A template whose Init failed was not registered,
            // so a later one of the same type still gets its chance.
            if (windowInstances.ContainsKey(type))
            {
                LogError($"Ignoring window {template.Name} of type {type.Name}. Already added! Remove the duplicate from Resources/{windowsResourcesFolder}");
                continue;
            }

            var copy = template.SceneObject.Clone();
            copy.Name = template.Name;
            var window = copy.GetComponent<Window>()!;
            try
            {
                window.Init(this);
            }
            catch (Exception exception)
            {
                LogException(exception);
                LogError($"Window <b>{template.Name}</b> not initialized! Exception was thrown. Ignoring...");
                // The failed copy stays in the scene but inactive and unregistered; the loop goes
                // on with the next template.
                copy.SetActive(false);
                continue;
            }

            // Placed and hidden before it is registered, so a window found through GetWindow
            // already sits in its canvas.
            Place(window, template.RectTransform);
            window.SetHidden();
            windowInstances[type] = window;
        }
    }

    private void Place(Window window, RectTransform template)
    {
        var rect = window.RectTransform;
        // Reparenting comes first, so the scale, anchors and offsets set below apply relative to
        // the new canvas.
        window.SceneObject.SetParent(FindCanvas(window.CanvasType).RectTransform.SceneObject);
        rect.LocalScale = Vector2.One;
        if (window.IsFullScreen)
        {
            // A full-screen window fills its canvas whatever its template says.
            rect.SetAnchors(Vector2.Zero, Vector2.One);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = Vector2.Zero;
        }
        else
        {
            rect.AnchoredPosition = template.AnchoredPosition;
            rect.SizeDelta = template.SizeDelta;
        }
    }

    /// <summary>
    /// Each call goes through Guard, so one window's exception does not keep the rest from being
    /// notified.
    /// </summary>
    private void NotifyAppInitialized()
    {
        foreach (var window in windowInstances.Values)
        {
            Guard(window, static w => w.OnAppInitialized());
        }
    }

    /// <summary>
    /// Builds the exception without throwing it; the Show overloads with a result use it to reject
    /// their promise.
    /// </summary>
    private static InvalidOperationException MissingWindow(Type type) =>
        new($"Window of type {type.Name} not found; its result cannot be given");

    /// <summary>Runs a window's own code; an exception is logged and the stack goes on.</summary>
    private void Guard(Window window, Action<Window> call)
    {
        try
        {
            call(window);
        }
        catch (Exception exception)
        {
            LogException(exception);
        }
    }

    /// <summary>
    /// Falls back to the framework log while there is no host, so messages are not lost then;
    /// LogWarning and LogException follow the same rule.
    /// </summary>
    private void LogError(string message)
    {
        if (Host is { } host)
        {
            host.Log.Error(message);
        }
        else
        {
            FrameworkLog.Error(message);
        }
    }

    private void LogWarning(string message)
    {
        if (Host is { } host)
        {
            host.Log.Warning(message);
        }
        else
        {
            FrameworkLog.Warning(message);
        }
    }

    private void LogException(Exception exception)
    {
        if (Host is { } host)
        {
            host.Log.Exception(exception);
        }
        else
        {
            FrameworkLog.Exception(exception);
        }
    }
}
