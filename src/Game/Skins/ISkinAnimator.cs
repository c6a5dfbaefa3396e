namespace Game.Skins;

/// <summary>The animator of a skin's model, as the ball controllers drive it: named boolean parameters.</summary>
public interface ISkinAnimator
{
    void SetBool(string name, bool value);

    bool GetBool(string name);
}
