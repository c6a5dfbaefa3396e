namespace Game;

/// <summary>
/// Who this build is to the store and to the backend: the one bundle id and build number the
/// client reports and the backend's shipped title data ("game_meta", "live_versions") names.
/// </summary>
public static class GameIdentity
{
    public const string BUNDLE_ID = "com.varnet.ballrace";

    public const string VERSION = "1.0";

    /// <summary>The boot configuration's build number; the backend's "minVersion" may not exceed it.</summary>
    public const int BUILD_NUMBER = 1;
}
