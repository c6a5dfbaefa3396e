namespace Keelson.Playfab.Client;

/// <summary>A backend operation that failed; the message is the backend's error message.</summary>
public sealed class BackendCallException : Exception
{
    public BackendCallException()
    {
    }

    public BackendCallException(string message)
        : base(message)
    {
    }

    public BackendCallException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public BackendCallException(BackendError error)
        : base(error?.Message)
    {
        Error = error;
    }

    public BackendError? Error { get; }
}
