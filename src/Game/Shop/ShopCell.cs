using System.Collections;
using System.Numerics;
using Engine.Objects;
using Engine.Routines;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Game.SkinBehaviours;

namespace Game.Shop;

/// <summary>
/// One skin on a shop page: its icon, a lock over it while the skin is not owned (the button is
/// then not interactive, so a locked skin cannot be selected), the ring the roulette flashes and
/// a badge on the skin the player wears.
/// </summary>
public sealed class ShopCell : Behaviour
{
    public Button? button;

    /// <summary>The cell's rounded backdrop, edged in the skin's rarity colour.</summary>
    public RoundedPanel? frame;

    public Image? icon;

    /// <summary>Shown exactly while the skin is not owned.</summary>
    public SceneObject? lockObject;

    /// <summary>The highlight ring the roulette flashes.</summary>
    public SceneObject? selectedRoundObject;

    /// <summary>The lock's backdrop, tinted in the skin's rarity colour.</summary>
    public Image? lockShade;

    /// <summary>The locked skin's outline, drawn on the lock.</summary>
    public Image? silhouette;

    /// <summary>Shown on the cell of the skin the player wears.</summary>
    public SceneObject? wornBadge;

    private const float FLASH_SCALE = 1.07f;

    private Routine? flash;
    private ShopArtwork.Art? art;

    public Skin? Skin { get; private set; }

    public bool IsBought { get; private set; }

    /// <summary>Shows <paramref name="skin"/>, locked unless <paramref name="available"/>, under <paramref name="container"/>.</summary>
    public void SetSkin(Skin skin, bool available, RectTransform container, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(onClick);
        Skin = skin;
        IsBought = available;
        lockObject?.SetActive(!available);
        if (button is not null)
        {
            button.Interactable = available;
            button.Clicked += onClick;
        }

        if (SceneObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.SetParent(container.SceneObject, keepWorldPosition: true);
        }
        else
        {
            SceneObject.SetParent(container.SceneObject, keepWorldPosition: true);
        }

        Transform.Rotation = container.Transform.Rotation;
        if (frame is not null)
        {
            frame.BorderColor = ShopPalette.Of(skin.SkinType);
        }

        if (lockShade is not null)
        {
            lockShade.Color = ShopPalette.Dim(skin.SkinType);
        }

        art = ShopArtwork.For(skin);
        ShowArt();
    }

    /// <summary>The skin is owned now: the lock goes and the cell can be selected.</summary>
    public void Unlock()
    {
        // Owned from now on, so the page's next purchase cannot pick this cell again.
        IsBought = true;
        lockObject?.SetActive(false);
        if (button is not null)
        {
            button.Interactable = true;
        }
    }

    /// <summary>Shows the highlight ring for <paramref name="time"/> seconds of game time.</summary>
    public void ShowSelected(float time)
    {
        StopRoutine(flash);
        flash = StartRoutine(Hide(time));
    }

    /// <summary>Shows the highlight ring, waits <paramref name="time"/> seconds of game time, hides it.</summary>
    public IEnumerator Hide(float time)
    {
        selectedRoundObject?.SetActive(true);
        Transform.LocalScale = new Vector3(FLASH_SCALE, FLASH_SCALE, 1f);
        yield return new WaitForSeconds(time);
        selectedRoundObject?.SetActive(false);
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Marks whether the player wears this cell's skin.</summary>
    public void SetWorn(bool worn) => wornBadge?.SetActive(worn);

    protected override void OnUpdate()
    {
        // Artwork is painted off the main thread; it appears on the first frame it is ready.
        if (art is { IsReady: true })
        {
            ShowArt();
        }
    }

    private void ShowArt()
    {
        if (art is not { IsReady: true } ready)
        {
            return;
        }

        if (ready.Error is { } error)
        {
            Host?.Log.Exception(error, $"Painting the shop picture of {Skin}");
        }

        if (icon is not null && ready.Icon is { } iconTexture)
        {
            icon.Sprite = iconTexture;
        }

        if (silhouette is not null && ready.Silhouette is { } outline)
        {
            silhouette.Sprite = outline;
        }

        art = null;
    }
}
