/*
 * Pins the text encryption to a known result and checks round trips, output length and the errors
 * for bad input.
 */
using System.Security.Cryptography;
using Tidewire.Game.services;

namespace Tidewire.Game.Tests.services;

public sealed class EncryptionTests
{
    private readonly Encryption cipher = new();

    /// <summary>
    /// Compares with a value made by another tool, as a round trip would still pass if both
    /// directions changed together.
    /// </summary>
    [Fact]
    public void MatchesAes256CbcWithZeroIvKeyedBySha256()
    {
        // Made with: openssl enc -aes-256-cbc -K $(sha256 of "hunter2") -iv 0…0 | base64
        Assert.Equal("7c45oTYngqTRAWc949Sz1zugBMQBYrD7l8BmeTmeEWk=", cipher.Encrypt("Tidewire 조수 🌊", "hunter2"));
    }

    [Theory]
    [InlineData("", "p")]
    [InlineData("plain ascii", "password")]
    [InlineData("Überfahrt · 潮線 · موج", "ключ")]
    public void DecryptReturnsWhatEncryptTook(string text, string password) =>
        Assert.Equal(text, cipher.Decrypt(cipher.Encrypt(text, password), password));

    [Fact]
    public void ARequestKeyForAServiceIdIsThreeBlocks()
    {
        var key = cipher.Encrypt(Guid.NewGuid().ToString("D"), "fifteen-chars!!");
        // The 36 ASCII characters are padded to 48 bytes, which is 64 characters in base64.
        Assert.Equal(64, key.Length);
    }

    [Fact]
    public void BadInputRaisesToTheCaller()
    {
        Assert.Throws<FormatException>(() => cipher.Decrypt("not base64 at all!", "p"));
        // ThrowsAny also accepts exception types derived from CryptographicException.
        Assert.ThrowsAny<CryptographicException>(() => cipher.Decrypt(cipher.Encrypt("secret", "right"), "wrong"));
    }
}
