using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Game.LevelUI;
using Game.LevelUI.Layout;
using Keelson.Core.Boot;
using Keelson.Core.Contracts;

namespace Game.Online;

/// <summary>
/// The start screen's ways into the cloud: a leaderboard button under the coin counter and an
/// "Account" row in the settings card. Each shows only while the application has the module it
/// opens; the start screen also keeps the cloud save up to date.
/// </summary>
public static class CloudEntries
{
    public const float ACCOUNT_ROW_HEIGHT = 72f;

    public static void Build(RectTransform root, LevelUIController ui)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(ui);
        var entries = UiFactory.Rect(root, "Cloud Entries").SceneObject.AddComponent<ShownWithModules>();
        var leaderboards = Widgets.RoundButton(root, "Leaderboard Button", CloudIcons.Trophy, LevelPalette.Glass, 72f);
        leaderboards.RectTransform.Pin(Alignment.TopRight, new Vector2(-24f, -108f), new Vector2(72f, 72f));
        leaderboards.Clicked += () => GameCloud.OpenLeaderboards();
        entries.leaderboardEntry = leaderboards.SceneObject;

        if (ui.settingsObject?.GetComponent<RectTransform>() is { } card)
        {
            var row = UiFactory.Rect(card, "Account Row").StretchWidth(Alignment.TopCenter, -234f, 56f, 18f, 18f);
            var panel = Widgets.Panel(row, "Account", LevelPalette.Pill, 24f);
            panel.RectTransform.Stretch();
            panel.RaycastTarget = true;
            var button = panel.SceneObject.AddComponent<Button>();
            Widgets.Caption(panel, "Caption", Localization.GameTextKeys.ACCOUNT, 24f, LevelPalette.Ink).RectTransform.Stretch();
            button.Clicked += () => GameCloud.OpenAccount();
            entries.accountEntry = row.SceneObject;
            entries.settingsCard = card;
        }

        root.SceneObject.AddComponent<CloudSaveSync>();
        root.SceneObject.AddComponent<CoinsEarned.Observer>();
    }

    /// <summary>
    /// Shows each entry only while the application holds the module it opens; the settings card
    /// grows by the account row. The game's cloud modules join an application once it is up,
    /// also one the platform boots after this start screen was built.
    /// </summary>
    public sealed class ShownWithModules : Behaviour
    {
        public SceneObject? leaderboardEntry;

        public SceneObject? accountEntry;

        public RectTransform? settingsCard;

        [NotCloned]
        private bool grown;

        [NotCloned]
        private IApp? joined;

        protected override void OnStart() => Follow();

        protected override void OnUpdate() => Follow();

        private void Follow()
        {
            var app = App.Core;
            if (app is not null && !ReferenceEquals(app, joined))
            {
                joined = app;
                App.WaitForState(AppState.ModulesInitialized, static () =>
                {
                    if (App.Core is { } up) GameCloud.AddModules(up);
                });
            }

            leaderboardEntry?.SetActive(app?.GetModule<ICloudLeaderboards>() is not null);
            var account = app?.GetModule<ICloudAuthentication>() is not null;
            accountEntry?.SetActive(account);
            if (settingsCard is not null && account != grown)
            {
                settingsCard.SizeDelta += new Vector2(0f, account ? ACCOUNT_ROW_HEIGHT : -ACCOUNT_ROW_HEIGHT);
                grown = account;
            }
        }
    }
}
