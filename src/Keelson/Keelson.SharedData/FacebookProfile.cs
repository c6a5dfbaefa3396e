/*
 * Holds the token and id as plain strings, while email, name and picture are promises that may be
 * absent or still pending.
 */
using Engine.Painting2D;
using Keelson.Core.Promises;

namespace Keelson.SharedData;

/// <summary>The social-login profile linked to the player's account.</summary>
public class FacebookProfile
{
    public string AccessToken { get; set; } = string.Empty;

    public string Id { get; set; } = string.Empty;

    public IPromise<string>? Email { get; set; }

    public IPromise<string>? Name { get; set; }

    public IPromise<Texture>? Avatar { get; set; }
}
