namespace Keelson.Playfab.Facebook;

/// <summary>A social-linking operation that was refused; the message says why.</summary>
public sealed class FacebookException : Exception
{
    public FacebookException()
    {
    }

    public FacebookException(string message)
        : base(message)
    {
    }

    public FacebookException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
