using Engine.UI.Controls;
using Engine.UI.Graphics;
using Keelson.Core.Contracts;
using Keelson.Utils;
using Keelson.Utils.UI;
using Keelson.Windows;

namespace Keelson.Playfab.Account;

/// <summary>
/// Shows a downloaded cloud save and how long ago it was made (against the server clock), and
/// asks whether to take it. True only from the sync button, false from the keep-local button;
/// closing it any other way rejects the answer, which callers read as keeping the local save.
/// </summary>
public class SyncCloudSaveWindowPopUp : WindowWithArgsAndResult<ICloudSave, bool>
{
    public const string SAVED_KEY = "#saved";

    public ElementSet? valuesSet;

    public Label? timeText;

    public Button? syncButton;

    public Button? keepLocalButton;

    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        if (syncButton is not null) syncButton.Clicked += () => Answer(true);
        if (keepLocalButton is not null) keepLocalButton.Clicked += () => Answer(false);
    }

    public override void OnStartShowing(ICloudSave arguments)
    {
        var lines = arguments?.GetValuesDescription() ?? [];
        valuesSet?.SetUp<CloudSaveValueDescription, (string Label, string Value)>(
            lines, (line, view) => view.SetUp(this.Localize(line.Label), line.Value));
        if (timeText is not null)
        {
            timeText.Text = SavedAgoText(arguments?.SaveTimestamp ?? 0);
        }
    }

    /// <summary>"#saved" and how long before server now <paramref name="saveTimestamp"/> (Unix seconds) was.</summary>
    public string SavedAgoText(long saveTimestamp)
    {
        var app = WindowsManager?.App;
        var now = app?.ServerTime?.Now.Value ?? saveTimestamp;
        var ago = TimeSpan.FromSeconds(Math.Max(0, now - saveTimestamp));
        var saved = this.Localize(SAVED_KEY);
        return app?.Local is { } localization
            ? saved + " " + ago.ToTimeAgoString(localization)
            : saved + " " + ago.ToTimerString();
    }

    private void Answer(bool take)
    {
        Resolve(take);
        Hide();
    }
}
