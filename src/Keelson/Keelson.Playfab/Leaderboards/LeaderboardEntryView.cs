using System.Globalization;
using Engine.UI.Graphics;
using Keelson.SharedData;
using Keelson.Utils.UI;

namespace Keelson.Playfab.Leaderboards;

/// <summary>One row of a leaderboard: position, avatar, name, score and the board's value icon.</summary>
public class LeaderboardEntryView : ElementFor<LeaderboardPlayerEntry>
{
    public Label? nameText;

    public Label? positionText;

    public Label? scoreText;

    public DownloadabeRawImage? avatar;

    public Image? valueIcon;

    protected override void OnSetUp(LeaderboardPlayerEntry value)
    {
        if (nameText is not null)
        {
            // A player who never chose a name still gets a row that reads as one.
            nameText.Text = string.IsNullOrEmpty(value.DisplayName) ? "—" : value.DisplayName;
        }

        if (positionText is not null)
        {
            positionText.Text = value.Position.ToString(CultureInfo.InvariantCulture);
        }

        if (scoreText is not null)
        {
            scoreText.Text = value.Score.ToString();
        }

        avatar?.SetUp(value.Avatar);
        if (valueIcon is not null)
        {
            valueIcon.Sprite = value.ValueIcon;
            valueIcon.SceneObject.SetActive(value.ValueIcon is not null);
        }
    }
}
