using Keelson.Core.Contracts;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.SharedData;

namespace Keelson.Tests.Playfab.Facebook;

/// <summary>
/// A social-login module answering what a test scripts. The system ships none, so no real one
/// can run; this stands in for the provider's login screen.
/// </summary>
public sealed class ScriptedSocialLogin : Module, IFacebookProfile
{
    public event Action<FacebookProfile> OnLogin = delegate { };

    public FacebookProfile? Profile { get; set; }

    /// <summary>What the next <see cref="Login"/> answers; a rejection when <see cref="LoginFailure"/> is set.</summary>
    public FacebookAuthResult NextAnswer { get; set; } = new();

    public Exception? LoginFailure { get; set; }

    public int Logouts { get; private set; }

    public static FacebookProfile NewProfile(string name = "Robin Social") => new()
    {
        AccessToken = "token-" + Guid.NewGuid().ToString("N"),
        Id = "fb-" + Guid.NewGuid().ToString("N")[..8],
        Name = Promise<string>.Resolved(name),
    };

    public IPromise<FacebookAuthResult> Login()
    {
        if (LoginFailure is { } failure) return Promise<FacebookAuthResult>.Rejected(failure);
        if (NextAnswer is { Success: true, Profile: { } profile })
        {
            Profile = profile;
            OnLogin(profile);
        }

        return Promise<FacebookAuthResult>.Resolved(NextAnswer);
    }

    public void Logout()
    {
        Profile = null;
        Logouts++;
    }
}
