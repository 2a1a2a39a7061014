using System.Security.Cryptography;
using System.Text;

namespace Tidewire.Content;

/// <summary>
/// The short record a translation keeps of the English it was made from: the first eight hex
/// digits of the SHA-256 of the English text (as read, escapes resolved). When the English
/// changes, the hash no longer matches and the translation is stale.
/// </summary>
public static class SourceHash
{
    public const int Length = 8;

    public static string Of(string english)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(english));
        return Convert.ToHexStringLower(digest)[..Length];
    }

    public static bool IsWellFormed(string hash) =>
        hash.Length == Length && hash.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
