/*
 * Maps a control's state to one of four multiplier colours, where white leaves the graphic
 * unchanged and the default disabled alpha of 0.5 halves its opacity.
 */
using Engine.Painting2D;

namespace Engine.UI.Controls;

/// <summary>Colours multiplied into a control's graphic in each of its states.</summary>
public readonly record struct ColorTint(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    public static ColorTint Default => new(
        Color.White,
        new Color(0.92f, 0.92f, 0.92f),
        new Color(0.75f, 0.75f, 0.75f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>
    /// Normal and undefined enum values both reach the last arm, so the lookup never throws.
    /// </summary>
    public Color For(ControlState state) => state switch
    {
        ControlState.Hover => Hover,
        ControlState.Pressed => Pressed,
        ControlState.Disabled => Disabled,
        _ => Normal,
    };
}

public enum ControlState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
