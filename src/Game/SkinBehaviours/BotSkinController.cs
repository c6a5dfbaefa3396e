using Engine.Objects;
using Game.Randomness;

namespace Game.SkinBehaviours;

/// <summary>Dresses a bot's ball in a random skin of any rarity, owned by the player or not.</summary>
public sealed class BotSkinController : Behaviour
{
    public Transform? skinParent;

    /// <summary>Raised after the skin model has been attached.</summary>
    public event Action? SkinChanged;

    public Skin? CurrentSkin { get; private set; }

    protected override void OnStart()
    {
        var skins = Skin.FindAllSkins(Host!.Assets);
        if (skins.Count == 0 || skinParent is null)
        {
            return;
        }

        CurrentSkin = skins.GetRandomElement();
        if (CurrentSkin.SkinObject is { } template)
        {
            SkinMounting.Mount(skinParent, template);
            SkinChanged?.Invoke();
        }
    }
}
