using System.Security.Cryptography;
using System.Text.Json;
using System.Threading;
using Keelson.Core.Logging;

namespace Keelson.Playfab.Devices;

/// <summary>
/// The device's two identifiers, kept in the data folder and created on first use from the
/// cryptographic random source: a unique device id that stays for the life of the install, and
/// an advertising id the player may reset. The advertising-id request answers on a worker
/// thread, as a platform's does; when the id is withheld it never answers. A damaged file is
/// reported, set aside and replaced.
/// </summary>
public sealed class DeviceIdentifiers
{
    public const string FILE_NAME = "device_ids.json";

    private readonly Lock gate = new();
    private readonly string path;
    private readonly bool advertisingIdAvailable;
    private Stored? stored;

    public DeviceIdentifiers(string dataFolder, bool advertisingIdAvailable = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        path = Path.Combine(dataFolder, FILE_NAME);
        this.advertisingIdAvailable = advertisingIdAvailable;
    }

    public string UniqueDeviceId
    {
        get
        {
            lock (gate) return Load().DeviceId;
        }
    }

    /// <summary>Asks for the advertising id; <paramref name="answer"/> gets (id, tracking enabled, error text) on a worker thread.</summary>
    public void RequestAdvertisingId(Action<string, bool, string> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (!advertisingIdAvailable) return;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            string id;
            lock (gate) id = Load().AdvertisingId;
            answer(id, true, string.Empty);
        });
    }

    /// <summary>A new advertising id from now on; the device id stays.</summary>
    public string ResetAdvertisingId()
    {
        lock (gate)
        {
            var current = Load();
            stored = current with { AdvertisingId = NewAdvertisingId() };
            Save(stored);
            return stored.AdvertisingId;
        }
    }

    private Stored Load()
    {
        if (stored != null) return stored;
        if (File.Exists(path))
        {
            try
            {
                var read = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path), Stored.Options);
                if (read is { DeviceId.Length: > 0, AdvertisingId.Length: > 0 }) return stored = read;
                throw new JsonException("an identifier is missing");
            }
            catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
            {
                FrameworkLog.Error($"The device identifiers in {path} could not be read ({exception.Message}); new ones are made.");
                TrySetAside();
            }
        }

        stored = new Stored(RandomNumberGenerator.GetHexString(32, lowercase: true), NewAdvertisingId());
        Save(stored);
        return stored;
    }

    private void Save(Stored ids)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(ids, Stored.Options));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The ids still hold for this run; the next run makes new ones.
            FrameworkLog.Error($"The device identifiers could not be written to {path}: {exception.Message}");
        }
    }

    private void TrySetAside()
    {
        try
        {
            File.Move(path, path + ".corrupt", overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            FrameworkLog.Error($"The damaged device identifiers could not be set aside: {exception.Message}");
        }
    }

    private static string NewAdvertisingId() => new Guid(RandomNumberGenerator.GetBytes(16)).ToString("D");

    private sealed record Stored(string DeviceId, string AdvertisingId)
    {
        public static readonly JsonSerializerOptions Options = new();
    }
}
