/*
 * Builds the three cloud windows when Register is called and files each under its window type,
 * which ties a window class to the layout made for it.
 */
using Engine.Assets;
using Keelson.Playfab.Account;
using Keelson.Playfab.Leaderboards;
using Keelson.Utils.UI.Templates;

namespace Keelson.Playfab.Templates;

/// <summary>Registers the cloud windows' templates beside the kit's, under "Windows".</summary>
public static class CloudWindowTemplates
{
    public static void Register(AssetRegistry assets)
    {
        // Checked first, so a null registry fails before any window is built.
        ArgumentNullException.ThrowIfNull(assets);
        WindowTemplates.RegisterWindow<LeaderboardWindow>(assets, LeaderboardWindowTemplate.Build());
        WindowTemplates.RegisterWindow<CloudManagerWindow>(assets, CloudManagerWindowTemplate.Build());
        WindowTemplates.RegisterWindow<SyncCloudSaveWindowPopUp>(assets, SyncCloudSaveWindowTemplate.Build());
    }
}
