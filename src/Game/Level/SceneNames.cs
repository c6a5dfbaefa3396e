namespace Game.Level;

/// <summary>The game's two scenes.</summary>
public static class SceneNames
{
    /// <summary>One visit plays one level.</summary>
    public const string GAME = "GameScene";

    public const string SHOP = "ShopScene";
}
