/*
 * Holds the colours and sizes that the control builders read when they create parts. Properties
 * can be set only at initialisation, so a variant is made with a with expression and leaves the
 * shared Default unchanged.
 */
using Engine.Painting2D;

namespace Engine.UI;

/// <summary>The palette and sizes <see cref="UiFactory"/> builds controls with, so screens built apart still match.</summary>
public sealed record UiStyle
{
    public static UiStyle Default { get; } = new();

    public Color Backdrop { get; init; } = Color.FromHex("#141B2D");

    public Color Surface { get; init; } = Color.FromHex("#1F2A44");

    public Color SurfaceRaised { get; init; } = Color.FromHex("#2A3858");

    public Color Border { get; init; } = Color.FromHex("#3B4A6E");

    public Color Primary { get; init; } = Color.FromHex("#4F7CFF");

    public Color Accent { get; init; } = Color.FromHex("#FFB547");

    public Color Success { get; init; } = Color.FromHex("#3DDC97");

    public Color Danger { get; init; } = Color.FromHex("#FF5C7A");

    public Color Text { get; init; } = Color.FromHex("#F2F5FF");

    public Color MutedText { get; init; } = Color.FromHex("#9AA7C7");

    public Color Track { get; init; } = Color.FromHex("#33415F");

    public Color Field { get; init; } = Color.FromHex("#162035");

    /// <summary>
    /// Given as components because it needs an alpha of 0.35, which the six-digit hex values do not
    /// carry.
    /// </summary>
    public Color Shadow { get; init; } = new(0f, 0f, 0f, 0.35f);

    public float CornerRadius { get; init; } = 14f;

    /// <summary>
    /// Toggle and TextField scale this by 0.85, so 24 gives text of 20.4.
    /// </summary>
    public float FontSize { get; init; } = 24f;
}
