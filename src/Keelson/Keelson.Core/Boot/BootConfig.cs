using Keelson.Core.Links;
using Keelson.Core.Modules;

namespace Keelson.Core.Boot;

/// <summary>The boot configuration asset at "Configs/BootConfig": the build number and the module manifest.</summary>
[Serializable]
public class BootConfig : ConfigAsset
{
    public const string PATH = "Configs/BootConfig";

    private static BootConfig? main;
    private static object? mainHost;

    public int buildNumber;

    public ModuleManifestLink modulesManifest = Link.Create<ModuleManifestLink>("ModuleManifest");

    /// <summary>The loaded boot configuration of the running engine.</summary>
    /// <exception cref="FileNotFoundException">There is none in the built-in asset folder.</exception>
    public static BootConfig Main
    {
        get
        {
            var host = KeelsonRuntime.Host;
            if (main != null && ReferenceEquals(mainHost, host)) return main;
            main = AssetFolder.Load<BootConfig>(PATH)
                ?? throw new FileNotFoundException("BootConfig not found! Should be at Resources/" + PATH, PATH);
            mainHost = host;
            return main;
        }
    }
}

[Serializable]
[LinkFolder("Configs")]
public class BootConfigLink : LinkTo<BootConfig>
{
}
