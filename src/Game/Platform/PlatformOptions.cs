namespace Game.Platform;

/// <summary>
/// Where the game's reward platform finds its backend. The backend may still be starting when a
/// scene is built: the platform boots once <see cref="BackendSettled"/> says so, and the game never
/// waits for it. A game without options (offline) never boots the platform.
/// </summary>
public sealed record PlatformOptions(Func<bool> BackendSettled, Func<Uri?> BackendAddress, int BuildNumber = GameIdentity.BUILD_NUMBER)
{
    /// <summary>A backend known from the start (a test's, or a configured address).</summary>
    public static PlatformOptions At(Uri? address) => new(() => true, () => address);
}
