namespace Game.AuthoredContent.Skins;

/// <summary>How a skin paints the ball under its rider; a pattern shows the ball roll.</summary>
public enum BallPattern
{
    Stripes,
    Bands,
    Dots,
    Checker,
    Stars,
}
