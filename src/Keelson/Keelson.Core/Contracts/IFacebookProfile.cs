using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.SharedData;

namespace Keelson.Core.Contracts;

/// <summary>The social-login module; the system has no implementation of it.</summary>
public interface IFacebookProfile : IModule
{
    FacebookProfile? Profile { get; }

    IPromise<FacebookAuthResult> Login();

    void Logout();

    event Action<FacebookProfile> OnLogin;
}
