namespace Game.SkinBehaviours;

/// <summary>The animator booleans every skin's model understands.</summary>
public static class SkinAnimatorParameters
{
    public const string RUN_FORWARD = "Run Forward";

    public const string DASH_FORWARD = "Dash Forward";
}
