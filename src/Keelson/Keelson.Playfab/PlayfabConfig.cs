using Keelson.Core.Modules;

namespace Keelson.Playfab;

/// <summary>The sign-in module's configuration asset at <see cref="ASSET_PATH"/>.</summary>
[Serializable]
public class PlayfabConfig : ModuleConfig
{
    public const string ASSET_PATH = "Configs/PlayfabConfig";

    public string titleId = string.Empty;

    /// <summary>Base of the web-interface address; empty means the backend's own address.</summary>
    public string host = string.Empty;

    public string debugEditorDeviceId = string.Empty;

    public bool validateProductionBundleId;

    public bool useAdvertisementdIdForAuth = true;

    /// <summary>The backend's base address ("http://127.0.0.1:5080/"); the host game sets it before the boot.</summary>
    public string backendAddress = string.Empty;

    /// <summary>Seconds one backend call may take before it counts as the backend being unreachable.</summary>
    public float requestTimeoutSeconds = 10f;

    /// <summary>Off: the advertising-id request never answers, as on a device that withholds it.</summary>
    public bool advertisingIdAvailable = true;

    /// <summary>The title id without surrounding blanks.</summary>
    /// <exception cref="InvalidOperationException">No title id is set at all.</exception>
    public string TitleId => string.IsNullOrEmpty(titleId)
        ? throw new InvalidOperationException("No Title Id specified. Please, put valid Title Id in Varnet/Playfab/Settings")
        : titleId.Trim();
}
