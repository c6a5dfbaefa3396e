using Engine.Objects;
using Engine.UI;
using Keelson.Core.Promises;
using Keelson.Windows;

namespace Keelson.Utils.UI;

/// <summary>
/// Covers the screen while a promise is pending and hides when it resolves. When it rejects, the
/// error panel shows and the player may close the window.
/// </summary>
public class ProcessWindow : WindowWithArgs<IPromise>
{
    /// <summary>Degrees per second the progress icon turns, in real time (clockwise).</summary>
    public const float PROGRESS_ICON_SPEED = -360f;

    public SceneObject? errorPanel;

    public RectTransform? progressIcon;

    public SceneObject? processPanel;

    [NotCloned]
    private IPromise? watched;

    public override void OnStartShowing(IPromise arguments)
    {
        errorPanel?.SetActive(false);
        SetCloseButtonActive(false);
        progressIcon?.SceneObject.SetActive(true);
        processPanel?.SetActive(true);

        var promise = arguments;
        watched = promise;
        if (promise is null)
        {
            Hide();
            return;
        }

        promise.Done(() =>
        {
            if (watched == promise)
            {
                Hide();
            }
        });
        promise.Catch(_ =>
        {
            if (watched == promise)
            {
                ShowError();
            }
        });
    }

    public override void OnHidden() => watched = null;

    protected override void OnUpdate()
    {
        if (progressIcon is { SceneObject.ActiveInHierarchy: true } icon)
        {
            Rotator.Turn(icon.Transform, PROGRESS_ICON_SPEED * (Host?.Time.UnscaledDeltaTime ?? 0f));
        }
    }

    private void ShowError()
    {
        progressIcon?.SceneObject.SetActive(false);
        processPanel?.SetActive(false);
        errorPanel?.SetActive(true);
        SetCloseButtonActive(true);
    }
}
