using Engine.Painting2D;
using Keelson.Core.Contracts;
using Keelson.Core.Promises;
using Keelson.Playfab.Records;
using Keelson.SharedData;

namespace Keelson.Playfab;

/// <summary>
/// The signed-in player: the backend's combined info (the only persisted field), the avatar
/// picture and the linked social profile. A profile read back from storage gets no avatar
/// download; its <see cref="Avatar"/> stays pending, as for a player without an avatar address.
/// </summary>
[Serializable]
public class PlayfabProfile : ICloudProfile
{
    public PlayerCombinedInfo? info;

    [NonSerialized]
    private readonly IPromise<Texture> avatar = Promise<Texture>.Create();

    [NonSerialized]
    private FacebookProfile? facebookProfile;

    public PlayfabProfile()
    {
    }

    public PlayfabProfile(PlayerCombinedInfo info, INetworkManager? network)
    {
        this.info = info;
        if (network != null && info.PlayerProfile?.AvatarUrl is { Length: > 0 } address) avatar = network.DownloadImage(address);
    }

    /// <summary>The player id; empty when the info or its player profile is absent.</summary>
    public string Id => info?.PlayerProfile?.PlayerId ?? string.Empty;

    public string DisplayName => info?.PlayerProfile?.DisplayName ?? string.Empty;

    public IPromise<Texture> Avatar => avatar;

    public FacebookProfile? FacebookProfile
    {
        get
        {
            if (facebookProfile != null) return facebookProfile;
            if (!LinkedToFacebook()) return null;
            var linked = info!.AccountInfo!.FacebookInfo!;
            facebookProfile = new FacebookProfile { Id = linked.FacebookId ?? string.Empty, Name = Promise<string>.Resolved(linked.FullName ?? string.Empty) };
            return facebookProfile;
        }
    }

    public bool LinkedToFacebook() => info?.AccountInfo?.FacebookInfo?.FacebookId is { Length: > 0 };

    public void LinkFacebookProfile(FacebookProfile facebookProfile)
    {
        ArgumentNullException.ThrowIfNull(facebookProfile);
        this.facebookProfile = facebookProfile;
        if (info == null) return;
        info.AccountInfo ??= new UserAccountInfo();
        var linked = new UserFacebookInfo { FacebookId = facebookProfile.Id };
        info.AccountInfo.FacebookInfo = linked;
        facebookProfile.Name?.Done(name => linked.FullName = name);
    }

    public void UnlinkFacebookProfile()
    {
        if (info?.AccountInfo != null) info.AccountInfo.FacebookInfo = null;
        facebookProfile = null;
    }

    public void SetName(string name)
    {
        if (info == null) return;
        info.PlayerProfile ??= new PlayerProfileModel();
        info.PlayerProfile.DisplayName = name;
    }
}
