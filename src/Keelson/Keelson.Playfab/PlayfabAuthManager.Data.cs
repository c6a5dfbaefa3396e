/*
 * Reads and writes what the backend keeps for a player: keyed texts, the save record, the display
 * name, a further custom id and public profiles. A typical operation makes a PendingAnswer, hands
 * Send a body writer and a reply handler, and returns the promise that the handler settles. The
 * save methods stack on top: GetSaveData calls Login and then DownloadSaveData, which parses the
 * text GetData fetched, while UploadSaveData goes through UploadData. The code works on the
 * profile, backend, connected and loggedInCustomId fields that sign-in sets, so an operation
 * reaches the backend only once there is a session.
 */
using System.Text.Json;
using Keelson.Core.Contracts;
using Keelson.Core.Json;
using Keelson.Core.Logging;
using Keelson.Core.Promises;
using Keelson.Playfab.Client;
using Keelson.Playfab.Records;

namespace Keelson.Playfab;

/// <summary>User data, the save record, title data, the display name, id linking and profile reads.</summary>
public partial class PlayfabAuthManager
{
    /// <summary>
    /// Rejects only when not connected; a backend error resolves as UnknownError, so callers must
    /// check the result and not rely on Catch alone.
    /// </summary>
    public IPromise<SetDisplayNameResult> SetDisplayName(string name)
    {
        if (!connected.Value) return Promise<SetDisplayNameResult>.Rejected(new InvalidOperationException("Not connected"));
        var answer = new PendingAnswer<SetDisplayNameResult>();
        Send("UpdateUserTitleDisplayName", writer => writer.WriteString("DisplayName", name ?? string.Empty), reply =>
        {
            if (reply.Error is { } error)
            {
                Write("Error trying to set DisplayName: " + error.Name);
                answer.Resolve(SetDisplayNameResult.UnknownError);
                return;
            }

            Write("DisplayName changed: " + LogRedaction.Json(reply.Data));
            // The profile can be gone by the time the reply arrives, because Logout clears it; the
            // change still counts as a success, with nothing local to update.
            if (profile != null)
            {
                // The name in the reply wins over the requested one, so the profile shows what the
                // backend stored; the requested name is used only when the reply carries none.
                profile.SetName(reply.Text("DisplayName") ?? name ?? string.Empty);
                OnProfileChanged(profile);
            }

            answer.Resolve(SetDisplayNameResult.Success);
        });
        return answer.Promise;
    }

    /// <summary>One title-data text; rejected with "Empty response" when the key is absent, or with the error code's name.</summary>
    public IPromise<string> GetTitleData(string key)
    {
        // The answer has to exist before Send is called, because without a session Send runs the
        // reply handler before it returns.
        var answer = new PendingAnswer<string>();
        Send("GetTitleData", writer => WriteKeys(writer, key), reply =>
        {
            if (reply.Error is { } error) answer.Reject(new InvalidOperationException(error.Name));
            else if (TryGetMember(reply.Data, "Data", key, out var value) && value.ValueKind == JsonValueKind.String) answer.Resolve(value.GetString()!);
            else answer.Reject(new InvalidOperationException("Empty response"));
        });
        return answer.Promise;
    }

    /// <summary>
    /// Sends one key per call, for example {"Data":{"save_data":"..."},"Permission":"Public"}; a
    /// null text is written as a JSON null.
    /// </summary>
    public IPromise UploadData(string key, string data)
    {
        var answer = new PendingAnswer();
        Send("UpdateUserData", writer =>
        {
            writer.WriteStartObject("Data");
            writer.WriteString(key, data);
            writer.WriteEndObject();
            writer.WriteString("Permission", "Public");
        }, reply =>
        {
            if (reply.Error is { } error)
            {
                Write("data saving error: " + error.Message);
                answer.Reject(new InvalidOperationException(error.Message));
                return;
            }

            Write("data saved: " + LogRedaction.Json(reply.Data));
            answer.Resolve();
        });
        return answer.Promise;
    }

    /// <summary>
    /// Expects the text one level deeper than title data does, as in
    /// {"Data":{"save_data":{"Value":"..."}}}. A backend error rejects with
    /// InvalidOperationException, while an absent key, or a record without a text Value, rejects
    /// with MissingCloudDataException. GetSaveData relies on that difference to decide whether it
    /// may upload, so keep the two exception types apart.
    /// </summary>
    public IPromise<string> GetData(string key)
    {
        var answer = new PendingAnswer<string>();
        Send("GetUserData", writer => WriteKeys(writer, key), reply =>
        {
            if (reply.Error is { } error)
            {
                Write("Cannot get data: " + error.Message);
                answer.Reject(new InvalidOperationException(error.Message));
            }
            else if (TryGetMember(reply.Data, "Data", key, out var record) && record.ValueKind == JsonValueKind.Object
                     && record.TryGetProperty("Value", out var value) && value.ValueKind == JsonValueKind.String)
            {
                answer.Resolve(value.GetString()!);
            }
            else
            {
                Write("Cannot get data: " + key);
                answer.Reject(new MissingCloudDataException(key));
            }
        });
        return answer.Promise;
    }

    public IPromise UploadSaveData<T>(T data)
    {
        // LoggedIn only means that a profile is held, possibly one restored from storage, so the
        // upload can pass this test and still be rejected by Send for want of a session.
        if (!LoggedIn) return Promise.Rejected(new InvalidOperationException("PLAYFAB: Not logged in"));
        return UploadData(SaveDataKey, RecordJson.ToJson(data));
    }

    public IPromise<T> DownloadSaveData<T>()
        where T : ICloudSave
    {
        var answer = new PendingAnswer<T>();
        // The cast relies on the overload below having parsed the text as typeof(T); this wrapper
        // only carries the outcome over to a promise of the concrete type.
        DownloadSaveData(typeof(T))
            .Done(save => answer.Resolve((T)save))
            .Catch(exception => answer.Reject(exception));
        return answer.Promise;
    }

    public IPromise<ICloudSave> DownloadSaveData(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // The type is tested before any request is made, so a wrong type is reported even when
        // nobody is logged in.
        if (!typeof(ICloudSave).IsAssignableFrom(type))
        {
            return Promise<ICloudSave>.Rejected(new ArgumentException($"{type.FullName} must implement {nameof(ICloudSave)} to be kept as the cloud save.", nameof(type)));
        }

        if (profile is null) return Promise<ICloudSave>.Rejected(new InvalidOperationException("PLAYFAB: Not logged in"));

        var answer = new PendingAnswer<ICloudSave>();
        GetData(SaveDataKey).Done(text =>
        {
            // An empty stored text is deliberately not a MissingCloudDataException: the key
            // exists, so GetSaveData must not take it for an absent save and upload the default.
            if (string.IsNullOrEmpty(text))
            {
                answer.Reject(new InvalidOperationException("PLAYFAB: parse Playfab save data"));
                return;
            }

            try
            {
                // The pattern also fails on a null result, so text that parses to nothing is
                // rejected instead of reaching the caller as a null save.
                if (RecordJson.FromJson(text, type) is ICloudSave save) answer.Resolve(save);
                else answer.Reject(new InvalidOperationException("PLAYFAB: Cannot parse Playfab save data: " + text));
            }
            catch (Exception exception) when (exception is RecordJsonException or NotSupportedException)
            {
                FrameworkLog.Error("PLAYFAB: Cannot parse Playfab save data: " + text + " \n " + exception.Message);
                answer.Reject(exception);
            }
        }).Catch(exception => answer.Reject(exception));
        return answer.Promise;
    }

    /// <summary>
    /// The local save record, created from <paramref name="defaultSaveData"/> on a fresh device and
    /// then seeded from the cloud. The default goes up only when the backend says it holds no
    /// save: a failed download must not overwrite a returning player's cloud save.
    /// </summary>
    public IPromise<T> GetSaveData<T>(T defaultSaveData)
        where T : ICloudSave
    {
        var answer = new PendingAnswer<T>();
        var storage = App?.Serializator;
        T local;
        var justCreated = false;
        // A stored record that reads back as null is treated like a missing one. With no storage
        // at all, each call takes the default and counts as newly created.
        if (storage != null && storage.Exists<T>() && storage.Deserialize<T>() is { } stored)
        {
            local = stored;
        }
        else
        {
            local = defaultSaveData;
            storage?.Serialize(local, overwrite: true);
            justCreated = true;
        }

        Login().Done(result =>
        {
            // A record that was already on the device wins without asking the cloud. When sign-in
            // does not succeed, the local record is returned too, so being offline does not block
            // the caller.
            if (result != CloudActionResult.Success || !justCreated)
            {
                answer.Resolve(local);
                return;
            }

            DownloadSaveData<T>()
                .Done(save => answer.Resolve(save))
                .Catch(exception =>
                {
                    // Only a confirmed absence leads to an upload; after a network error or an
                    // unreadable save, the cloud copy is left alone. The upload is not awaited, so
                    // the caller gets the local record whatever becomes of it.
                    if (exception is MissingCloudDataException) UploadSaveData(local);
                    answer.Resolve(local);
                });
        }).Catch(_ => answer.Resolve(local));
        return answer.Promise;
    }

    /// <summary>Links a further custom id to the account; on success it becomes the id the reports and the web page use.</summary>
    public IPromise LinkNewCustomId(string newId)
    {
        ArgumentNullException.ThrowIfNull(newId);
        var answer = new PendingAnswer();
        Send("LinkCustomID", writer => writer.WriteString("CustomId", newId), reply =>
        {
            if (reply.Error is { } error)
            {
                answer.Reject(new InvalidOperationException(error.Message));
                return;
            }

            // Changed only after the backend accepts the link, so a refused id leaves the previous
            // one in use.
            loggedInCustomId = newId;
            answer.Resolve();
        });
        return answer.Promise;
    }

    /// <summary>A player's public profile; rejected with the backend's error message.</summary>
    public IPromise<PlayerProfileModel> GetProfile(string playFabId)
    {
        var answer = new PendingAnswer<PlayerProfileModel>();
        Send("GetPlayerProfile", writer => writer.WriteString("PlayFabId", playFabId), reply =>
        {
            // A PlayerProfile that reads as null is handled like an absent one: both reject with
            // "Empty response".
            if (reply.Error is { } error) answer.Reject(new InvalidOperationException(error.Message));
            else if (reply.Data.TryGetProperty("PlayerProfile", out var found) && RecordJson.FromJson<PlayerProfileModel>(found.GetRawText()) is { } read) answer.Resolve(read);
            else answer.Reject(new InvalidOperationException("Empty response"));
        });
        return answer.Promise;
    }

    /// <summary>Sends one operation; without a client or a session the answer is the error the backend would give.</summary>
    private void Send(string operation, Action<Utf8JsonWriter> writeFields, Action<BackendAnswer> onAnswer)
    {
        // Without a session the handler gets a made-up failure, synchronously, so operations need
        // only one error path for "not logged in" and for real backend errors.
        if (backend is not { HasSession: true } client)
        {
            onAnswer(BackendAnswer.Failure(new BackendError("NotAuthenticated", BackendErrors.NOT_AUTHENTICATED, $"Must be logged in to call {operation}.", 401)));
            return;
        }

        client.Call(operation, writeFields).Done(onAnswer);
    }

    /// <summary>
    /// Asks for a single key, for example "Keys":["save_data"], so the reply need not carry the
    /// player's other entries.
    /// </summary>
    private static void WriteKeys(Utf8JsonWriter writer, string key)
    {
        writer.WriteStartArray("Keys");
        writer.WriteStringValue(key);
        writer.WriteEndArray();
    }

    private static bool TryGetMember(JsonElement data, string map, string key, out JsonElement value)
    {
        // Set first because the chain below can stop before the last lookup assigns it; a failed
        // lookup then leaves an element of kind Undefined.
        value = default;
        // Each kind is tested before its lookup, since TryGetProperty throws on anything but an
        // object. With map "Data" and key "a", {"Data":{"a":"x"}} gives true and "x", while
        // {"Data":null} gives false.
        return data.ValueKind == JsonValueKind.Object && data.TryGetProperty(map, out var members)
            && members.ValueKind == JsonValueKind.Object && members.TryGetProperty(key, out value);
    }
}
