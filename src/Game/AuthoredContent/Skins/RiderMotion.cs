namespace Game.AuthoredContent.Skins;

/// <summary>What the rider is doing: the states of its animator.</summary>
public enum RiderMotion
{
    Idle,

    /// <summary>"Run Forward": the ball rolls under it and it runs on top.</summary>
    Run,

    /// <summary>"Dash Forward": the control is held and it leans into the push.</summary>
    Dash,
}
