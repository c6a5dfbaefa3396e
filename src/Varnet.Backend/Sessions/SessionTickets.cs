using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Varnet.Backend.Sessions;

/// <summary>Tickets are 256 random bits; only their SHA-256 is stored, so a copy of the database signs nobody in.</summary>
public static class SessionTickets
{
    public const string HEADER = "X-Authorization";

    /// <summary>Longest header value looked up; anything longer is not one of ours.</summary>
    public const int MAX_LENGTH = 128;

    public static string NewTicket() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string ticket) => SHA256.HashData(Encoding.UTF8.GetBytes(ticket));
}
