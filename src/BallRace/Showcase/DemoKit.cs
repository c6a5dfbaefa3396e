using Engine.Hosting;
using Keelson.Core.Boot;
using Keelson.LocalizationManager;
using Keelson.Utils.UI.Templates;

namespace BallRace.Showcase;

/// <summary>What every demo scene stands on, registered only where the running application has not already.</summary>
internal static class DemoKit
{
    /// <summary>
    /// Loads the framework on <paramref name="host"/> and registers the kit's windows and the shipped
    /// language table. No table is downloaded: the demos run without a published sheet.
    /// </summary>
    public static void Prepare(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (KeelsonRuntime.Host != host) KeelsonRuntime.Load(host);
        if (!host.Assets.Contains(WindowTemplates.WINDOWS_MANAGER_PATH)) WindowTemplates.Register(host.Assets);
        if (!host.Assets.Contains(LocalizationConfig.ASSET_PATH)) LocalizationContent.Register(host.Assets, publishedGoogleSheetUrl: string.Empty);
    }
}
