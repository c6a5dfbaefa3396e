/*
 * Links, unlinks and signs in with a social account, handing back a promise for each of these
 * steps.
 */
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.SharedData;

namespace Keelson.Core.Contracts;

/// <summary>Ties the backend account to the social account.</summary>
public interface IFacebookCloudAuthentication : IModule
{
    FacebookProfile? Profile { get; }

    bool IsLinked();

    IPromise<FacebookProfile> LinkAccount();

    IPromise UnlinkAccount();

    /// <summary>
    /// A resolved promise can still carry a failure such as Timeout, so check the value.
    /// </summary>
    IPromise<CloudActionResult> Login();

    event Action OnLogin;
}
