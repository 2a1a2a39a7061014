using System.Security.Cryptography;
using System.Text;

namespace Tidewire.Game.services;

/// <summary>
/// The text cipher of the game-data service: AES-256-CBC with a zero IV and PKCS#7 padding,
/// keyed by the SHA-256 of a password, with Base64 text outside. The game and the server
/// both use it to make and check the key every request carries.
/// </summary>
public sealed class Encryption
{
    private readonly SHA256 _sha256 = SHA256.Create();

    public string Encrypt(string myPlainText, string myPassword) =>
        DoEncryptString(myPlainText, DoConvertPasswordToKey(myPassword));

    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The padding is wrong (another password or damaged text).</exception>
    public string Decrypt(string myEncryptText, string myPassword) =>
        DoDecryptString(myEncryptText, DoConvertPasswordToKey(myPassword));

    public byte[] DoConvertPasswordToKey(string myPassword)
    {
        lock (_sha256)
        {
            return _sha256.ComputeHash(Encoding.UTF8.GetBytes(myPassword));
        }
    }

    public string DoEncryptString(string myPlainText, byte[] myKey)
    {
        using var aes = CreateCipher(myKey);
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(myPlainText), new byte[16], PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    public string DoDecryptString(string cipherText, byte[] key)
    {
        var bytes = Convert.FromBase64String(cipherText);
        using var aes = CreateCipher(key);
        var plain = aes.DecryptCbc(bytes, new byte[16], PaddingMode.PKCS7);
        return new UTF8Encoding(false, true).GetString(plain);
    }

    private static Aes CreateCipher(byte[] key)
    {
        if (key.Length < 32)
        {
            throw new CryptographicException($"a cipher key needs 32 bytes, this one has {key.Length}");
        }
        var aes = Aes.Create();
        aes.Key = key[..32];
        return aes;
    }
}
