/*
 * Links, unlinks and signs in with a social account by joining what OnInit gathers: the sign-in
 * module, the social-login module and the backend calls in Api. LinkAccount and Login take the
 * social profile already present or run the social login first, then pass its access token to the
 * backend through Link or LoginWith. Failures differ by path: linking and unlinking reject their
 * promise, while Login logs them and resolves with a CloudActionResult. A successful sign-in
 * raises OnLogin and starts LinkDevice before the caller gets its answer.
 */
using Keelson.Core.Boot;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Core.Modules;
using Keelson.Core.Promises;
using Keelson.SharedData;

namespace Keelson.Playfab.Facebook;

/// <summary>
/// Ties the backend account to a social account and signs in with it. The social login itself is
/// another module (<see cref="IFacebookProfile"/>), which this system does not ship: without it
/// every operation answers the missing-module refusal. Nothing is retried. Main thread only.
/// </summary>
[DependsOnModules(typeof(IFacebookProfile), typeof(ICloudAuthentication), typeof(INetworkManager))]
public class PlayfabFacebookManager : Module, IFacebookCloudAuthentication
{
    /// <summary>
    /// Null before OnInit and when the app offers no such module, so the methods test both fields
    /// before relying on them.
    /// </summary>
    private ICloudAuthentication? auth;
    private IFacebookProfile? social;

    public PlayfabFacebookManager()
    {
    }

    public PlayfabFacebookManager(ModuleConfigLink? configLink)
        : base(configLink)
    {
    }

    /// <summary>
    /// The empty handler lets LoginWith raise the event without a null test. Linking and unlinking
    /// do not raise it.
    /// </summary>
    public event Action OnLogin = delegate { };

    /// <summary>The backend calls; made from the sign-in module unless set first.</summary>
    public IFacebookAccountApi? Api { get; set; }

    /// <summary>The platform whose device id a social sign-in links; the engine's platform unless set.</summary>
    public string? PlatformName { get; set; }

    /// <summary>
    /// The social profile recorded on the backend account, which can differ from the one the social
    /// module holds: a player may be logged in there without being linked.
    /// </summary>
    public FacebookProfile? Profile => auth?.Profile?.FacebookProfile;

    public bool IsLinked() => auth is { LoggedIn: true, Profile: { } profile } && profile.LinkedToFacebook();

    public IPromise<FacebookProfile> LinkAccount()
    {
        var result = Promise<FacebookProfile>.Create();
        Log("Trying to link Facebook account...");
        if (!HasSocialModule(result))
        {
            return result;
        }

        if (social!.Profile is { } profile)
        {
            Link(profile, result);
            return result;
        }

        social.Login().Then(
            answer =>
            {
                if (answer is { Success: true, Profile: { } loggedIn })
                {
                    Link(loggedIn, result);
                }
                else
                {
                    // Also reached by a successful answer without a profile, since there is then
                    // no access token to link with.
                    result.Reject(new FacebookException(MessageOf(answer)));
                }
            },
            error => result.Reject(error));
        return result;
    }

    public IPromise UnlinkAccount()
    {
        var result = Promise.Create();
        // The checks run from connection to link to client, and the first unmet one names the
        // refusal. The social module is not required here; it is merely logged out if present.
        if (auth is not { Connected.Value: true })
        {
            result.Reject(new FacebookException(FacebookMessages.NOT_CONNECTED));
            return result;
        }

        if (!IsLinked())
        {
            result.Reject(new FacebookException(FacebookMessages.NOT_LINKED));
            return result;
        }

        if (Api is not { } api)
        {
            result.Reject(new FacebookException(FacebookMessages.NOT_CONNECTED));
            return result;
        }

        Log("Trying to unlink Facebook account...");
        api.UnlinkFacebookAccount().Then(
            _ =>
            {
                // The local profile is updated before the promise resolves, so a handler that asks
                // IsLinked, as the link button's redraw does, sees the new state.
                auth.Profile?.UnlinkFacebookProfile();
                social?.Logout();
                result.Resolve();
                Log("Facebook account unlinked!");
            },
            error =>
            {
                result.Reject(new FacebookException(error.Message, error));
                FrameworkLog.Error("Error trying to unlink Facebook account! " + error.Message);
            });
        return result;
    }

    public IPromise<CloudActionResult> Login()
    {
        var result = Promise<CloudActionResult>.Create();
        if (social is null)
        {
            FrameworkLog.Error(FacebookMessages.MODULE_NOT_FOUND_LOG);
            // The missing module is reported as a result value, which is why HasSocialModule, with
            // its rejection, is not used here.
            result.Resolve(CloudActionResult.UnknownError);
            return result;
        }

        if (social.Profile is { } profile)
        {
            LoginWith(profile, result);
            return result;
        }

        Log("Facebook profile not found. Logging in...");
        social.Login().Then(
            answer =>
            {
                if (answer is { Success: true, Profile: { } loggedIn })
                {
                    Log("Logged in to Facebook. Proceeding...");
                    LoginWith(loggedIn, result);
                    return;
                }

                FrameworkLog.Error("Logging to Facebook failed: " + MessageOf(answer));
                result.Resolve(CloudActionResult.UnknownError);
            },
            error =>
            {
                FrameworkLog.Error("Logging to Facebook failed: " + error.Message);
                result.Resolve(CloudActionResult.UnknownError);
            });
        return result;
    }

    protected override void OnInit()
    {
        auth = App?.GetModule<ICloudAuthentication>();
        social = App?.GetModule<IFacebookProfile>();
        // An Api set before this point is kept. Otherwise the factory supplies one for a
        // PlayfabAuthManager and null for another sign-in module; linking is then refused as not
        // connected.
        Api ??= auth is null ? null : FacebookAccountApiFactory.Create(auth);
    }

    private static string MessageOf(FacebookAuthResult? answer) =>
        string.IsNullOrWhiteSpace(answer?.Error) ? FacebookMessages.LOGIN_CANCELLED : answer.Error;

    /// <summary>
    /// On false the promise is already rejected, so the caller must return it without settling it
    /// again.
    /// </summary>
    private bool HasSocialModule<T>(Promise<T> result)
    {
        if (social is not null)
        {
            return true;
        }

        FrameworkLog.Error(FacebookMessages.MODULE_NOT_FOUND_LOG);
        result.Reject(new FacebookException(FacebookMessages.MODULE_NOT_FOUND));
        return false;
    }

    private void Link(FacebookProfile profile, Promise<FacebookProfile> result)
    {
        if (auth is null || Api is not { } api)
        {
            result.Reject(new FacebookException(FacebookMessages.NOT_CONNECTED));
            return;
        }

        // The link request sits in the callback, so it goes out when CheckLogin runs it and not
        // before.
        auth.CheckLogin(
            () => api.LinkFacebookAccount(profile.AccessToken).Then(
                answer =>
                {
                    Log("Facebook account linked: " + answer);
                    // Recorded only once the backend has accepted the link, so a failed call
                    // leaves the local profile as it was.
                    auth.Profile?.LinkFacebookProfile(profile);
                    result.Resolve(profile);
                },
                error =>
                {
                    FrameworkLog.Error("Facebook account linking failed: " + error.Message);
                    result.Reject(new FacebookException(error.Message, error));
                }),
            result);
    }

    private void LoginWith(FacebookProfile profile, Promise<CloudActionResult> result)
    {
        if (auth is null || Api is not { } api)
        {
            result.Resolve(CloudActionResult.UnknownError);
            return;
        }

        Log("Logging to Facebook using access token...");
        api.LoginWithFacebook(profile.AccessToken).Then(
            payload =>
            {
                Log("Logged to Facebook. Getting player info...");
                // A separate promise lets this method act on the sign-in module's answer before
                // the caller does: OnLogin's listeners run first, then result resolves with that
                // same answer, success or not.
                var signedIn = Promise<CloudActionResult>.Create();
                signedIn.Done(answer =>
                {
                    if (answer == CloudActionResult.Success)
                    {
                        OnLogin();
                        // Device linking is a side step: it is not waited for, and its failure
                        // leaves the sign-in successful.
                        LinkDevice(api).Catch(static _ => { });
                    }

                    result.Resolve(answer);
                });
                auth.ProcessExternalLogin(payload, signedIn);
            },
            error =>
            {
                FrameworkLog.Error("Logging to Facebook using access token failed! " + error.Message);
                // A rejected call answers AccountNotFound whatever its error code, unlike the
                // UnknownError given above when the client is missing; the log line keeps the
                // message.
                result.Resolve(CloudActionResult.AccountNotFound);
            });
    }

    /// <summary>Ties this device to the account a social sign-in found, so the next silent sign-in reaches it.</summary>
    private IPromise LinkDevice(IFacebookAccountApi api)
    {
        var result = Promise.Create();
        var platform = PlatformName ?? KeelsonRuntime.Host?.Application.PlatformName ?? "Unknown";
        var deviceId = (auth as PlayfabAuthManager)?.Devices?.UniqueDeviceId ?? string.Empty;
        // Only the matching arm is evaluated, so building the tuple also sends the request. The
        // two calls take model and id in opposite order. With no platform set and no host,
        // "Unknown" matches neither name, leaves call null and ends in the rejection below.
        var (label, call) = platform switch
        {
            "Android" => ("Android", api.LinkAndroidDeviceId(Environment.MachineName, deviceId, Environment.OSVersion.VersionString)),
            "IPhonePlayer" or "iOS" => ("IOS", api.LinkIosDeviceId(deviceId, Environment.MachineName, Environment.OSVersion.VersionString)),
            _ => ((string?)null, (IPromise<string>?)null),
        };
        if (call is null)
        {
            result.Reject(new FacebookException(string.Format(System.Globalization.CultureInfo.InvariantCulture, FacebookMessages.PLATFORM_NOT_SUPPORTED, platform)));
            return result;
        }

        call.Then(
            answer =>
            {
                Log(label + " device linked: " + answer);
                result.Resolve();
            },
            error =>
            {
                // The rejection carries the name of the error's code instead of the backend's
                // message; the first error stays reachable as the inner exception.
                var name = api.ErrorName(error);
                FrameworkLog.Error($"{label} device linking failed: {name}");
                result.Reject(new FacebookException(name, error));
            });
        return result;
    }
}
