namespace Engine.UI.Controls;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum ScrollMovement
{
    /// <summary>The content goes wherever it is dragged.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past an end with growing resistance and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops hard at the ends.</summary>
    Clamped,
}
