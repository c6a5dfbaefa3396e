/*
 * Carries a login's outcome: success flag, error text and optional profile.
 */
namespace Keelson.SharedData;

public class FacebookAuthResult
{
    public bool Success { get; set; }

    public string Error { get; set; } = string.Empty;

    public FacebookProfile? Profile { get; set; }
}
