using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Keepfall.Meta.Profile;

/// <summary>
/// The save file's cipher: AES in CBC mode with PKCS#7 padding, Base64 text outside. The key comes
/// from a pass phrase and salt stretched by repeated hashing, so the same inputs always give the
/// same cipher text (stored records stay readable by every build with the same settings).
/// </summary>
public static class Crypto
{
    /// <summary>Block numbers of the key stream are written as decimal digits and stay below this.</summary>
    private const int maxKeyStreamBlocks = 1000;

    /// <summary>Encrypts <paramref name="ishText"/>; the empty text stays empty.</summary>
    /// <exception cref="ArgumentException">An unknown hash name, a key size AES does not take, or a vector that is not one block.</exception>
    public static string Encrypt(string ishText, string pass, string sol, string cryptographicAlgorithm, int passIter, string initVec, int keySize)
    {
        ArgumentNullException.ThrowIfNull(ishText);
        if (ishText.Length == 0)
        {
            return string.Empty;
        }

        using var aes = CreateAes(pass, sol, cryptographicAlgorithm, passIter, initVec, keySize, out var iv);
        var plain = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetBytes(ishText);
        return Convert.ToBase64String(aes.EncryptCbc(plain, iv, PaddingMode.PKCS7));
    }

    /// <summary>Decrypts Base64 text made by <see cref="Encrypt"/>; the empty text stays empty.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The padding is wrong (a different key, vector or damaged text).</exception>
    /// <exception cref="DecoderFallbackException">The plain bytes are not UTF-8.</exception>
    public static string Decrypt(string ciphText, string pass, string sol, string cryptographicAlgorithm, int passIter, string initVec, int keySize)
    {
        ArgumentNullException.ThrowIfNull(ciphText);
        if (ciphText.Length == 0)
        {
            return string.Empty;
        }

        var cipher = Convert.FromBase64String(ciphText);
        using var aes = CreateAes(pass, sol, cryptographicAlgorithm, passIter, initVec, keySize, out var iv);
        var plain = aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(plain);
    }

    /// <summary>
    /// The first <paramref name="length"/> bytes of the key stream: base = H(pass ‖ salt), hashed
    /// again iterations − 2 times; block 0 = H(base), block n = H(ASCII digits of n ‖ base).
    /// </summary>
    internal static byte[] DeriveKey(byte[] pass, byte[] salt, string hashName, int iterations, int length)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        using var hash = CreateHash(hashName);
        var baseHash = hash.ComputeHash([.. pass, .. salt]);
        for (var i = 0; i < iterations - 2; i++)
        {
            baseHash = hash.ComputeHash(baseHash);
        }

        var key = new byte[length];
        var written = 0;
        for (var block = 0; written < length; block++)
        {
            if (block >= maxKeyStreamBlocks)
            {
                throw new ArgumentOutOfRangeException(nameof(length), length, "The key stream is too short for this key length.");
            }

            var input = block == 0
                ? baseHash
                : [.. Encoding.ASCII.GetBytes(block.ToString(CultureInfo.InvariantCulture)), .. baseHash];
            var output = hash.ComputeHash(input);
            var take = Math.Min(output.Length, length - written);
            Array.Copy(output, 0, key, written, take);
            written += take;
        }

        return key;
    }

    private static Aes CreateAes(string pass, string sol, string cryptographicAlgorithm, int passIter, string initVec, int keySize, out byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(pass);
        ArgumentNullException.ThrowIfNull(sol);
        ArgumentNullException.ThrowIfNull(initVec);
        if (keySize is not (128 or 192 or 256))
        {
            throw new ArgumentException($"AES takes keys of 128, 192 or 256 bits, not {keySize}.", nameof(keySize));
        }

        iv = AsciiBytes(initVec, nameof(initVec));
        if (iv.Length != 16)
        {
            throw new ArgumentException($"The initialisation vector must be 16 ASCII characters, not {iv.Length}.", nameof(initVec));
        }

        var key = DeriveKey(Encoding.UTF8.GetBytes(pass), AsciiBytes(sol, nameof(sol)), cryptographicAlgorithm, passIter, keySize / 8);
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }

    private static byte[] AsciiBytes(string text, string parameterName)
    {
        foreach (var c in text)
        {
            if (c > 0x7F)
            {
                throw new ArgumentException("Only ASCII characters are allowed here.", parameterName);
            }
        }

        return Encoding.ASCII.GetBytes(text);
    }

    private static HashAlgorithm CreateHash(string name) => name.ToUpperInvariant() switch
    {
        "SHA1" or "SHA-1" => SHA1.Create(),
        "SHA256" or "SHA-256" => SHA256.Create(),
        "SHA384" or "SHA-384" => SHA384.Create(),
        "SHA512" or "SHA-512" => SHA512.Create(),
        "MD5" => MD5.Create(),
        _ => throw new ArgumentException($"Unknown hash algorithm \"{name}\".", nameof(name)),
    };
}
