using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Keelson.Windows;

/// <summary>
/// The parent of every window of one <see cref="CanvasType"/>. Windows sit under
/// <see cref="RectTransform"/>: the safe-area rect, fitted to the screen's safe area, when there is
/// one. Two containers, made on first use, carry the windows while they animate in and out.
/// </summary>
[RequireComponent(typeof(Canvas))]
public sealed class RootCanvas : Behaviour, IRootCanvas
{
    public const string SHOW_CONTAINER_NAME = "showContainer";
    public const string HIDE_CONTAINER_NAME = "hideContainer";

    /// <summary>Sorting order of a window canvas made on the fly; above the game's own canvases.</summary>
    public const int WINDOW_SORTING_ORDER = 200;

    /// <summary>Sorting order of a HUD canvas made on the fly: above the game, below the windows.</summary>
    public const int HUD_SORTING_ORDER = 100;

    public CanvasType type;

    /// <summary>Optional rect inside the canvas kept inside the screen's safe area.</summary>
    public RectTransform? safeAreaRect;

    [NotCloned]
    private Container? showContainer;

    [NotCloned]
    private Container? hideContainer;

    [NotCloned]
    private (Vector2 Min, Vector2 Max)? appliedSafeArea;

    public CanvasType Type => type;

    public Canvas Canvas => SceneObject.GetComponent<Canvas>()!;

    public RectTransform RectTransform => safeAreaRect ?? SceneObject.GetComponent<RectTransform>()!;

    public Container ShowContainer => showContainer ??= new Container(RectTransform, SHOW_CONTAINER_NAME);

    public Container HideContainer => hideContainer ??= new Container(RectTransform, HIDE_CONTAINER_NAME);

    public static int DefaultSortingOrder(CanvasType type) => type == CanvasType.HUD ? HUD_SORTING_ORDER : WINDOW_SORTING_ORDER;

    /// <summary>Fits <see cref="safeAreaRect"/> to the screen's safe area, when the screen reports a valid one.</summary>
    public void ApplySafeArea()
    {
        if (safeAreaRect is null || Canvas.SafeAreaAnchors() is not { } anchors)
        {
            return;
        }

        appliedSafeArea = anchors;
        safeAreaRect.SetAnchors(anchors.Min, anchors.Max);
    }

    protected override void OnEnable() => ApplySafeArea();

    // The desktop window can be resized, which moves the safe area; follow it cheaply.
    protected override void OnUpdate()
    {
        if (safeAreaRect is not null && Canvas.SafeAreaAnchors() is { } anchors && anchors != appliedSafeArea)
        {
            ApplySafeArea();
        }
    }

    /// <summary>A full-size child that windows are moved into while they animate, scaled and faded as one.</summary>
    public sealed class Container
    {
        internal Container(RectTransform parent, string name)
        {
            var holder = new SceneObject(name);
            rectTransform = holder.AddComponent<RectTransform>();
            canvasGroup = holder.AddComponent<AlphaGroup>();
            holder.SetParent(parent.SceneObject);
            rectTransform.Stretch();
            rectTransform.LocalScale = Vector2.One;
        }

        public readonly RectTransform rectTransform;

        public readonly AlphaGroup canvasGroup;
    }
}
