namespace Varnet.Backend.Storage;

public sealed class StorageSettings
{
    /// <summary>Most writes committed together by the single writer.</summary>
    public int MaxBatchSize { get; set; } = 512;

    /// <summary>Writes waiting for the writer before callers are held back.</summary>
    public int QueueCapacity { get; set; } = 20000;

    public int BusyTimeoutMilliseconds { get; set; } = 5000;
}
