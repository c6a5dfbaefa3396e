using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Painting2D;
using Engine.Hosting;
using Engine.Objects;
using Engine.SceneRendering;
using Engine.UI.Events;
using Engine.UI.Layout;
using Engine.UI.Painting;
using Engine.UI.Typography;

namespace Engine.UI;

/// <summary>
/// The UI state of one engine: its enabled canvases, the window size they lay out against, the
/// text measurer, and its one event system (created with the first canvas, in the persistent
/// scene). Both the pointer and the drawing walk the canvases in the same order.
/// </summary>
public sealed class UiSystem
{
    public static readonly Vector2 DEFAULT_SCREEN_SIZE = new(1280f, 720f);

    private static readonly ConditionalWeakTable<GameHost, UiSystem> systems = new();

    private readonly List<Canvas> canvases = [];

    // Scratch lists for the passes that run every frame, so a frame allocates nothing here.
    private readonly List<Canvas> layoutLayers = [];
    private readonly List<Canvas> pointerLayers = [];
    private readonly Comparison<Canvas> compareLayers;
    private bool drawsInWindow;
    private RectF? safeArea;

    private UiSystem(GameHost host)
    {
        Host = host;
        compareLayers = CompareLayers;
    }

    public GameHost Host { get; }

    /// <summary>Window size in pixels; the renderer keeps it in step with the window it draws to.</summary>
    public Vector2 ScreenSize { get; set; } = DEFAULT_SCREEN_SIZE;

    /// <summary>The area free of notches and system bars, in window pixels, y down; the whole window unless set.</summary>
    public RectF SafeArea
    {
        get => safeArea ?? new RectF(0f, 0f, ScreenSize.X, ScreenSize.Y);
        set => safeArea = value;
    }

    /// <summary>The renderer's scratch list of layers for the frame it draws.</summary>
    internal List<Canvas> DrawLayers { get; } = [];

    /// <summary>The last frame's draw context, kept while its painter and measurer stay the same.</summary>
    internal Painting.UiDrawContext? DrawContext { get; set; }

    /// <summary>Measures text for layout and link hit tests; the renderer swaps in its painter's measurer.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.INSTANCE;

    /// <summary>The event system of this engine, once a canvas has been enabled.</summary>
    public EventSystem? Events { get; internal set; }

    /// <summary>Canvases currently enabled, in no particular order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public static UiSystem For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return systems.GetValue(host, static h => new UiSystem(h));
    }

    /// <summary>The canvases drawn as layers, bottom first: by sorting order, then scene order.</summary>
    public IReadOnlyList<Canvas> SortedLayers()
    {
        var layers = new List<Canvas>(canvases.Count);
        CollectLayers(layers);
        return layers;
    }

    /// <summary>Applies every enabled layout group, parents before children, so rects are current.</summary>
    public void UpdateLayout()
    {
        CollectLayers(layoutLayers);
        try
        {
            foreach (var layer in layoutLayers)
            {
                LayoutPass.Run(layer.SceneObject);
            }
        }
        finally
        {
            layoutLayers.Clear();
        }
    }

    /// <summary>Fills <paramref name="layers"/> (cleared first) with what <see cref="SortedLayers"/> answers.</summary>
    internal void CollectLayers(List<Canvas> layers)
    {
        layers.Clear();
        foreach (var canvas in canvases)
        {
            if (canvas.IsLayer && !canvas.SceneObject.IsDestroyed && IsShown(canvas))
            {
                layers.Add(canvas);
            }
        }

        layers.Sort(compareLayers);
    }

    /// <summary>The top-most UI graphic that takes the pointer at <paramref name="screenPoint"/>, or null.</summary>
    public RaycastHit? Raycast(Vector2 screenPoint)
    {
        CollectLayers(pointerLayers);
        try
        {
            return UiRaycaster.Raycast(pointerLayers, screenPoint);
        }
        finally
        {
            pointerLayers.Clear();
        }
    }

    /// <summary>Whether the pointer is over any UI graphic that takes it (a tap there is not a tap on the game).</summary>
    public bool IsPointerOverUi() => Raycast(Host.Input.PointerPosition) is not null;

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }

        EnsureEventSystem();
        if (!drawsInWindow)
        {
            drawsInWindow = true;
            RenderWorld.For(Host).AddOverlay(new UiOverlay(Host));
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    private void EnsureEventSystem()
    {
        if (Events is not null || Host.Scenes.PersistentScene is not { IsLoaded: true } persistent)
        {
            return;
        }

        var holder = new SceneObject("EventSystem");
        holder.AddComponent<EventSystem>();
        persistent.Add(holder);
    }

    // A nested layer shows only while every canvas above it is enabled.
    private static bool IsShown(Canvas canvas)
    {
        for (var parent = canvas.ParentCanvas; parent is not null; parent = parent.ParentCanvas)
        {
            if (!parent.Enabled)
            {
                return false;
            }
        }

        return true;
    }

    private int CompareLayers(Canvas a, Canvas b)
    {
        var bySorting = a.SortingOrder.CompareTo(b.SortingOrder);
        return bySorting != 0 ? bySorting : SceneOrder.Compare(Host, a.SceneObject, b.SceneObject);
    }
}
