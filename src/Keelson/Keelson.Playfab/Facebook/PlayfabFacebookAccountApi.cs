/*
 * Translates each social-linking operation into a named backend call with its JSON fields and
 * hands the answer back as a promise. Apart from LoginWithFacebook, the backend calls go through
 * Raw, which answers the data as JSON text; the sign-in builds its own promise because it turns
 * part of the answer into a record. Failures from BackendCalls.Send are passed on unchanged, so
 * ErrorName can still be asked about them.
 */
using System.Text.Json;
using Keelson.Core.Json;
using Keelson.Core.Promises;
using Keelson.Playfab.Client;
using Keelson.Playfab.Records;

namespace Keelson.Playfab.Facebook;

/// <summary>The social-linking operations of the backend client.</summary>
public sealed class PlayfabFacebookAccountApi : IFacebookAccountApi
{
    /// <summary>
    /// Held as functions rather than values, so this object can be built before the client exists;
    /// the title id is read when the sign-in's fields are written.
    /// </summary>
    private readonly Func<BackendClient?> client;
    private readonly Func<string> titleId;

    public PlayfabFacebookAccountApi(Func<BackendClient?> client, Func<string> titleId)
    {
        this.client = client ?? throw new ArgumentNullException(nameof(client));
        this.titleId = titleId ?? throw new ArgumentNullException(nameof(titleId));
    }

    public IPromise<string> LinkFacebookAccount(string accessToken) =>
        Raw("LinkFacebookAccount", w => w.WriteString("AccessToken", accessToken));

    public IPromise<string> UnlinkFacebookAccount() => Raw("UnlinkFacebookAccount", null);

    public IPromise<object?> LoginWithFacebook(string accessToken)
    {
        var result = Promise<object?>.Create();
        BackendCalls.Send(client, "LoginWithFacebook", w =>
        {
            w.WriteString("AccessToken", accessToken);
            w.WriteString("TitleId", titleId());
            // Asks for the profile and account info along with the sign-in, which saves a second
            // call; they are read from InfoResultPayload below.
            w.WriteStartObject("InfoRequestParameters");
            w.WriteBoolean("GetPlayerProfile", true);
            w.WriteBoolean("GetUserAccountInfo", true);
            w.WriteEndObject();
        }).Then(
            data =>
            {
                if (data.TryGetProperty("InfoResultPayload", out var payload) && payload.ValueKind == JsonValueKind.Object)
                {
                    try
                    {
                        result.Resolve(RecordJson.FromJson<PlayerCombinedInfo>(payload.GetRawText()));
                        return;
                    }
                    catch (RecordJsonException)
                    {
                    }
                }

                // A missing or unreadable payload still resolves, with null: the backend accepted
                // the sign-in, so it is not reported as failed, and the caller must cope with
                // null.
                result.Resolve(null);
            },
            e => result.Reject(e));
        return result;
    }

    public IPromise<string> LinkAndroidDeviceId(string deviceModel, string deviceId, string os) =>
        Raw("LinkAndroidDeviceID", w =>
        {
            w.WriteString("AndroidDevice", deviceModel);
            w.WriteString("AndroidDeviceId", deviceId);
            w.WriteString("OS", os);
        });

    public IPromise<string> LinkIosDeviceId(string deviceId, string deviceModel, string os) =>
        Raw("LinkIOSDeviceID", w =>
        {
            w.WriteString("DeviceId", deviceId);
            w.WriteString("DeviceModel", deviceModel);
            w.WriteString("OS", os);
        });

    public string ErrorName(Exception error) => BackendCalls.ErrorName(error);

    /// <summary>
    /// A null writeFields stands for an operation without fields of its own, as unlinking is.
    /// </summary>
    private IPromise<string> Raw(string operation, Action<Utf8JsonWriter>? writeFields)
    {
        var result = Promise<string>.Create();
        BackendCalls.Send(client, operation, writeFields).Then(data => result.Resolve(data.GetRawText()), e => result.Reject(e));
        return result;
    }
}
