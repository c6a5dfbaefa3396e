namespace Keelson.Network;

/// <summary>A download that failed: the message is the transport's error text.</summary>
public sealed class WebRequestException : Exception
{
    public WebRequestException(string message, int responseCode = 0)
        : base(message)
    {
        ResponseCode = responseCode;
    }

    /// <summary>The HTTP status the server answered, or 0 when no answer arrived.</summary>
    public int ResponseCode { get; }
}
