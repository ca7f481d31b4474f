/*
 * Compares the save-file cipher with texts and keys from a fixture file, so an error shared by
 * encryption and decryption can't hide. Vector tests take a name, look the vector up again and
 * pass its settings to Crypto. Further tests go through SaveFileSettings.Build, the settings the
 * game itself uses, and check that damaged texts, a different pass phrase and unusable settings
 * end in an exception instead of a wrong result.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Keepfall.Meta.Profile;

namespace Keepfall.Tests.Meta;

/// <summary>
/// The expected cipher texts in Fixtures/crypto-vectors.json were made without the game's code by
/// Fixtures/make-crypto-vectors.sh: python3's hashlib derives the key stream, the openssl command
/// line (`openssl enc -aes-256-cbc -K key -iv vector -base64 -A`) encrypts.
/// </summary>
public sealed class CryptoTests
{
    /// <summary>
    /// Hands out names instead of whole vectors, so each case is listed under a readable name and
    /// its test fetches the data itself.
    /// </summary>
    public static TheoryData<string> VectorNames()
    {
        var data = new TheoryData<string>();
        foreach (var vector in Vectors().EnumerateArray())
        {
            data.Add(vector.GetProperty("name").GetString()!);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(VectorNames))]
    public void Encrypt_and_decrypt_match_the_independently_made_vector(string name)
    {
        var v = Vector(name);
        var plain = v.GetProperty("plain").GetString()!;
        var cipher = v.GetProperty("cipher").GetString()!;

        // The vector gives the key size in bits. Decrypt below is fed the fixture's cipher text
        // and not the one just made, so each direction is checked by itself.
        var encrypted = Crypto.Encrypt(plain, Text(v, "pass"), Text(v, "salt"), Text(v, "hash"), v.GetProperty("iterations").GetInt32(), Text(v, "initVector"), v.GetProperty("keySize").GetInt32());
        var decrypted = Crypto.Decrypt(cipher, Text(v, "pass"), Text(v, "salt"), Text(v, "hash"), v.GetProperty("iterations").GetInt32(), Text(v, "initVector"), v.GetProperty("keySize").GetInt32());

        Assert.Equal(cipher, encrypted);
        Assert.Equal(plain, decrypted);
    }

    [Theory]
    [MemberData(nameof(VectorNames))]
    public void The_derived_key_matches_the_vector(string name)
    {
        var v = Vector(name);
        // The pass phrase is turned into bytes as UTF-8 and the salt as ASCII. DeriveKey wants
        // bytes, hence the division: 256 bits make 32 bytes, or 64 hex digits.
        var key = Crypto.DeriveKey(Encoding.UTF8.GetBytes(Text(v, "pass")), Encoding.ASCII.GetBytes(Text(v, "salt")), Text(v, "hash"), v.GetProperty("iterations").GetInt32(), v.GetProperty("keySize").GetInt32() / 8);

        Assert.Equal(Text(v, "keyHex"), Convert.ToHexStringLower(key));
    }

    [Fact]
    public void A_long_key_stream_numbers_its_blocks_in_decimal_past_nine()
    {
        // 250 SHA-1 bytes run to block 12, so a block number written as one byte or in hex shows.
        var k = Load().GetProperty("keyStream");
        // The length is already in bytes here and isn't divided. At 20 bytes a block, 250 bytes
        // take twelve full blocks and half of another.
        var key = Crypto.DeriveKey(Encoding.UTF8.GetBytes(Text(k, "pass")), Encoding.ASCII.GetBytes(Text(k, "salt")), Text(k, "hash"), k.GetProperty("iterations").GetInt32(), k.GetProperty("length").GetInt32());

        Assert.Equal(Text(k, "hex"), Convert.ToHexStringLower(key));
    }

    [Fact]
    public void The_build_settings_reproduce_the_profile_vector()
    {
        // The first vector uses the salt, vector and product name the game is built with; a wrongly
        // escaped build property (the vector holds % and $) would change the cipher text.
        var v = Vector("profile settings, short record");

        // Passes no settings of its own, so a match proves that the built-in ones equal those of
        // the vector.
        Assert.Equal(Text(v, "cipher"), SaveFileSettings.Build.Encrypt(Text(v, "plain")));
        Assert.Equal(Text(v, "plain"), SaveFileSettings.Build.Decrypt(Text(v, "cipher")));
    }

    [Fact]
    public void The_empty_text_stays_empty_both_ways()
    {
        // A padded block cipher would turn an empty text into one full block, so the empty result
        // shows that both directions handle this case apart.
        var s = SaveFileSettings.Build;

        Assert.Equal(string.Empty, s.Encrypt(string.Empty));
        Assert.Equal(string.Empty, s.Decrypt(string.Empty));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("M8lNxzumL9F8RL8SG2yzkkfzlA5gRKRfQQ+hxD6+CeY")]
    public void Damaged_cipher_text_is_refused(string cipher)
    {
        // The first text has characters outside Base64, the second decodes to 3 bytes, less than a
        // cipher block, and the third has 43 characters, which is not a multiple of four.
        // Exception gives null when nothing is thrown, and the message then says "no error".
        var error = Record.Exception(() => SaveFileSettings.Build.Decrypt(cipher));

        Assert.True(error is FormatException or CryptographicException, $"got {error?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void A_different_pass_phrase_cannot_read_the_record()
    {
        var v = Vector("profile settings, short record");
        // Just the pass phrase differs, so the key is wrong and the padding doesn't check out
        // after decryption. The inputs are fixed, so the outcome is the same on each run.
        var other = new SaveFileSettings("Another Game", Text(v, "salt"), Text(v, "initVector"));

        Assert.ThrowsAny<CryptographicException>(() => other.Decrypt(Text(v, "cipher")));
    }

    [Theory]
    [InlineData("SHA1", 2, "0123456789abcdef", 100)]
    [InlineData("WHIRLPOOL", 2, "0123456789abcdef", 256)]
    [InlineData("SHA1", 2, "too short", 256)]
    public void Settings_the_cipher_cannot_use_are_refused(string hash, int iterations, string initVec, int keySize)
    {
        // Each case spoils one setting: a key size AES doesn't have, an unknown hash name, and a
        // vector of 9 characters where a block needs 16 bytes. ThrowsAny also accepts exceptions
        // derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => Crypto.Encrypt("x", "p", "s", hash, iterations, initVec, keySize));
    }

    private static string Text(JsonElement e, string name) => e.GetProperty(name).GetString()!;

    /// <summary>
    /// Single throws when the name is missing or appears twice, so names in the fixture have to be
    /// unique.
    /// </summary>
    private static JsonElement Vector(string name) =>
        Vectors().EnumerateArray().Single(v => v.GetProperty("name").GetString() == name);

    private static JsonElement Vectors() => Load().GetProperty("vectors");

    /// <summary>
    /// Parsed anew on each call. The document isn't disposed, because its elements read from it and
    /// stop working once it is.
    /// </summary>
    private static JsonElement Load() => JsonDocument.Parse(FixtureFiles.Read("crypto-vectors.json")).RootElement;
}
