/*
 * Opens the tracker window on a click, handing it the tracker as its argument, and hides its own
 * object if none exists once the modules are initialized.
 */
using Engine.Objects;
using Engine.UI.Controls;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;

namespace Keelson.ProgressTracker.UI;

/// <summary>Opens the quests and achievements; hides itself when the application has no tracker.</summary>
public class OpenProgressTrackerButton : Behaviour
{
    public Button? button;

    protected override void OnCreate()
    {
        button ??= SceneObject.GetComponent<Button>();
        if (button != null) button.Clicked += Open;
        App.WaitForState(AppState.ModulesInitialized, CheckTracker);
    }

    public void Open()
    {
        if (App.Core is { } app && app.GetModule<IProgressTracker>() is { } tracker) app.WindowsManager?.Show<ProgressTrackerWindow, IProgressTracker>(tracker);
    }

    private void CheckTracker()
    {
        // The wait can end after the object was destroyed, so that is checked before it is
        // touched.
        if (!SceneObject.IsDestroyed && App.Core?.GetModule<IProgressTracker>() is null) SceneObject.SetActive(false);
    }
}
