using System.Security.Cryptography;
using System.Text;

namespace Ironbox.Server.Accounts;

/// <summary>Session tokens, account ids, and the one-way hashes under which tokens and login identifiers are stored.</summary>
public static class Secrets
{
    /// <summary>256 random bits, URL-safe base64.</summary>
    public static string NewSessionToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>128 random bits, URL-safe base64: a battle ticket cannot be guessed.</summary>
    public static string NewTicketId() => Base64Url(RandomNumberGenerator.GetBytes(16));

    /// <summary>64 random bits as 16 upper-case hex digits.</summary>
    public static string NewAccountId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <summary>What the database keeps of a session token: a stolen table holds no usable token.</summary>
    public static string TokenHash(string token) => Sha256Hex("session\n" + token);

    /// <summary>Device and custom identifiers log a player in, so they are stored hashed like tokens.</summary>
    public static string LoginKeyHash(string kind, string identifier) => Sha256Hex(kind + "\n" + identifier);

    static string Sha256Hex(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
