using Engine.Objects;
using Game.Save;

namespace Game.SkinBehaviours;

/// <summary>Puts the saved skin on the player's ball (and on the shop's preview model).</summary>
public sealed class PlayerSkinController : Behaviour
{
    public Skin? currentSkin;

    /// <summary>Holds the skin's model.</summary>
    public Transform? skinParent;

    /// <summary>Raised after a new skin model has been attached.</summary>
    public event Action? SkinChanged;

    /// <summary>Wears the saved skin; a saved skin without a model changes nothing.</summary>
    public void RefreshSkin()
    {
        currentSkin = SaveController.GetCurrentSkin();
        if (currentSkin?.SkinObject is not { } template || skinParent is null)
        {
            return;
        }

        SkinMounting.Mount(skinParent, template);
        SkinChanged?.Invoke();
    }

    protected override void OnStart() => RefreshSkin();
}
