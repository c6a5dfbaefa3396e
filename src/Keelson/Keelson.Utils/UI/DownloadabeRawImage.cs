using Engine.Painting2D;
using Engine.Objects;
using Engine.UI.Graphics;
using Keelson.Core.Promises;

namespace Keelson.Utils.UI;

/// <summary>
/// A picture that arrives later (an avatar, a banner): a spinning loading icon until its promise
/// resolves, then the picture; without a promise, or when the download fails, the fallback texture.
/// </summary>
[RequireComponent(typeof(RawImage))]
public class DownloadabeRawImage : Behaviour
{
    /// <summary>Degrees per second the loading icon turns, in real time.</summary>
    public const float LOADING_ICON_SPEED = -360f;

    public Transform? loadingIcon;

    public Texture? fallbackTexture;

    public RawImage? image;

    [NotCloned]
    private IPromise<Texture>? current;

    public void SetUp(IPromise<Texture>? promise)
    {
        image ??= SceneObject.GetComponent<RawImage>();
        current = promise;
        if (promise is null)
        {
            ShowTexture(fallbackTexture);
            return;
        }

        SetLoading(true);
        promise.Done(texture =>
        {
            if (current == promise)
            {
                ShowTexture(texture);
            }
        });
        promise.Catch(_ =>
        {
            if (current == promise)
            {
                ShowTexture(fallbackTexture);
            }
        });
    }

    protected override void OnUpdate()
    {
        if (loadingIcon is { SceneObject.ActiveInHierarchy: true } icon)
        {
            Rotator.Turn(icon, LOADING_ICON_SPEED * (Host?.Time.UnscaledDeltaTime ?? 0f));
        }
    }

    private void ShowTexture(Texture? texture)
    {
        if (image is not null)
        {
            image.Texture = texture;
            image.Enabled = true;
        }

        loadingIcon?.SceneObject.SetActive(false);
    }

    private void SetLoading(bool loading)
    {
        if (image is not null)
        {
            image.Enabled = !loading;
        }

        loadingIcon?.SceneObject.SetActive(loading);
    }
}
