namespace Engine.UI.Graphics;

/// <summary>What a label does with text that does not fit its rect.</summary>
public enum TextOverflow
{
    /// <summary>Drawn past the rect's edges.</summary>
    Visible,

    /// <summary>Cut at the rect's edges.</summary>
    Clip,

    /// <summary>Whole lines that do not fit are left out and the last one shown ends in "...".</summary>
    Ellipsis,
}
