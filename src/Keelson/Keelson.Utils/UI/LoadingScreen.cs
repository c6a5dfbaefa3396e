using Engine.Objects;
using Engine.UI.Graphics;
using Keelson.Core.Boot;
using Keelson.Core.Promises;

namespace Keelson.Utils.UI;

/// <summary>The screen the boot shows while the application loads: a bar that eases toward the progress, and the version.</summary>
public class LoadingScreen : Behaviour, ILoadingScreen
{
    /// <summary>How fast the bar catches up with the progress, per second.</summary>
    public const float FILL_SPEED = 5f;

    public Image? loadingBar;

    public Label? versionText;

    public float currentLoadingProgress;

    public IPromise Show()
    {
        currentLoadingProgress = 0f;
        if (loadingBar is not null)
        {
            loadingBar.FillAmount = 0f;
        }

        SceneObject.SetActive(true);
        return Promise.Resolved();
    }

    public IPromise Hide()
    {
        SceneObject.SetActive(false);
        return Promise.Resolved();
    }

    public void SetLoadProgress(float progress) => currentLoadingProgress = float.IsFinite(progress) ? Math.Clamp(progress, 0f, 1f) : 0f;

    public void SetVersion(string version)
    {
        if (versionText is not null)
        {
            versionText.Text = version ?? "";
        }
    }

    protected override void OnUpdate()
    {
        if (loadingBar is not null)
        {
            var step = Math.Clamp((Host?.Time.UnscaledDeltaTime ?? 0f) * FILL_SPEED, 0f, 1f);
            loadingBar.FillAmount += (currentLoadingProgress - loadingBar.FillAmount) * step;
        }
    }
}
