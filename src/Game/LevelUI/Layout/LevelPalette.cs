/*
 * Holds the fixed colours that the start screen, the coin counter and the shared builders in
 * Widgets draw with, so a change here recolours each of their uses at once. Fields are named by
 * role rather than hue, and callers that need a fainter variant derive it on the spot with
 * WithAlpha, as the band behind the call to tap does with Glass.
 */
using Engine.Painting2D;

namespace Game.LevelUI.Layout;

/// <summary>The level screens' colours: bright, friendly buttons over the 3D race, white cards with dark ink.</summary>
internal static class LevelPalette
{
    public static readonly Color Text = Color.White;
    /// <summary>
    /// Same dark blue as Glass at a lower alpha, 0.45 against 0.55.
    /// </summary>
    public static readonly Color TextShadow = Color.FromHex("#1B2233").WithAlpha(0.45f);
    public static readonly Color Glass = Color.FromHex("#1B2233").WithAlpha(0.55f);
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color CardShadow = new(0f, 0f, 0f, 0.28f);
    public static readonly Color Ink = Color.FromHex("#2B3350");
    public static readonly Color MutedInk = Color.FromHex("#8A93B2");
    public static readonly Color Row = Color.FromHex("#F1F3F8");
    public static readonly Color PlayerRow = Color.FromHex("#FFE7A3");
    public static readonly Color Pill = Color.FromHex("#EEF1F7");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Silver = Color.FromHex("#C9D3E6");
    public static readonly Color Bronze = Color.FromHex("#E0A066");
    public static readonly Color Purple = Color.FromHex("#7B5CFF");
    public static readonly Color GreenButton = Color.FromHex("#2DB84C");
    /// <summary>
    /// Equal to GreenButton but a field of its own, so either role can change colour alone.
    /// </summary>
    public static readonly Color Success = Color.FromHex("#2DB84C");
    public static readonly Color Failure = Color.FromHex("#F2545B");
    public static readonly Color Track = Color.White.WithAlpha(0.4f);
    public static readonly Color Turbo = Color.FromHex("#FFB627");
    public static readonly Color Unlock = Color.FromHex("#FFD86B");
}
