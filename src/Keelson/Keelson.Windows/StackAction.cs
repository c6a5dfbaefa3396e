namespace Keelson.Windows;

/// <summary>One pending change of the window stack, run by the action queue when no animation runs.</summary>
internal readonly record struct StackAction(StackActionKind Kind, Window? Window = null, Window[]? Windows = null);

internal enum StackActionKind
{
    ShowFullScreen,
    ShowSingle,
    HidePopUp,
    HideSingle,
    HideTopFullScreenWindow,
    HideAll,
    SetStack,
}
