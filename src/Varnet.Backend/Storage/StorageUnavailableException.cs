namespace Varnet.Backend.Storage;

/// <summary>The database could not serve the request now (busy, full, I/O failure, unreachable, shutting down).</summary>
public sealed class StorageUnavailableException : Exception
{
    public StorageUnavailableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
