using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// A screen-space surface that UI is drawn on. A root canvas (one with no canvas above it) fills
/// the window and draws in <see cref="SortingOrder"/>, lowest first. A nested canvas draws with
/// its parent in child order unless it overrides the sorting; disabling it hides its subtree
/// from drawing and the pointer while its objects stay active and keep their layout.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class Canvas : Component
{
    public static readonly Vector2 DEFAULT_REFERENCE_RESOLUTION = new(1280f, 720f);

    /// <summary>Root canvases draw lowest first; the pointer tries the highest first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>A nested canvas that overrides sorting draws as a layer of its own, by its sorting order, unclipped by the rects above it.</summary>
    public bool OverrideSorting { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = DEFAULT_REFERENCE_RESOLUTION;

    /// <summary>0 matches the window's width, 1 its height, values between blend them.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Pixels per unit in constant-pixel-size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()!;

    /// <summary>No canvas above this one: it fills the window.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas? ParentCanvas => SceneObject.Parent?.GetComponentInParent<Canvas>();

    /// <summary>Drawn as a layer of its own: a root canvas or one that overrides sorting.</summary>
    public bool IsLayer => IsRootCanvas || OverrideSorting;

    /// <summary>Window pixels per canvas unit for the current window size.</summary>
    public float EffectiveScale => IsRootCanvas ? ScaleFor(Ui?.ScreenSize ?? UiSystem.DEFAULT_SCREEN_SIZE) : ParentCanvas!.EffectiveScale;

    /// <summary>The window's safe area in window pixels, y down; on the desktop, the whole window.</summary>
    public RectF SafeArea => Ui?.SafeArea ?? new RectF(0f, 0f, UiSystem.DEFAULT_SCREEN_SIZE.X, UiSystem.DEFAULT_SCREEN_SIZE.Y);

    /// <summary>
    /// Anchors, in rect space (y up), that fit a child of this canvas to the safe area; null
    /// when the window reports a safe area that is not a finite rect.
    /// </summary>
    public (Vector2 Min, Vector2 Max)? SafeAreaAnchors()
    {
        var screen = Ui?.ScreenSize ?? UiSystem.DEFAULT_SCREEN_SIZE;
        var area = SafeArea;
        if (!float.IsFinite(area.X) || !float.IsFinite(area.Y) || !float.IsFinite(area.Width) || !float.IsFinite(area.Height) || screen.X <= 0f || screen.Y <= 0f)
        {
            return null;
        }

        var min = new Vector2(area.X / screen.X, (screen.Y - area.Bottom) / screen.Y);
        var max = new Vector2(area.Right / screen.X, (screen.Y - area.Y) / screen.Y);
        return (min, max);
    }

    private UiSystem? Ui => Host is { } host ? UiSystem.For(host) : null;

    public float ScaleFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return ScaleFactor > 0f ? ScaleFactor : 1f;
        }

        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        // Blend in log space so that matching halfway between a wide and a tall window is symmetric.
        var logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    internal UiFrame RootFrame()
    {
        var screen = Ui?.ScreenSize ?? UiSystem.DEFAULT_SCREEN_SIZE;
        var scale = ScaleFor(screen);
        return new UiFrame(new RectF(0f, 0f, screen.X, screen.Y), new Vector2(scale), screen / scale);
    }

    protected internal override void OnEnable() => Ui?.AddCanvas(this);

    protected internal override void OnDisable() => Ui?.RemoveCanvas(this);
}
