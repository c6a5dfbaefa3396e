/*
 * Exposes the signed-in player's identity and the social account tied to it, with calls to link
 * and unlink that account.
 */
using Engine.Painting2D;
using Keelson.Core.Promises;
using Keelson.SharedData;

namespace Keelson.Core.Contracts;

/// <summary>The signed-in player's profile; not a module.</summary>
public interface ICloudProfile
{
    string Id { get; }

    string DisplayName { get; }

    /// <summary>
    /// Can be null, so check it before reading.
    /// </summary>
    FacebookProfile? FacebookProfile { get; }

    IPromise<Texture> Avatar { get; }

    void UnlinkFacebookProfile();

    bool LinkedToFacebook();

    void LinkFacebookProfile(FacebookProfile facebookProfile);
}
