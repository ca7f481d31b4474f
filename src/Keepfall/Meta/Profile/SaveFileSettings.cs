using System.Reflection;

namespace Keepfall.Meta.Profile;

/// <summary>
/// The cipher inputs of the save file. They are build settings (MSBuild properties of the game
/// project written into the assembly), not code constants: a save is readable only by builds with
/// the same three values, so changing one of them orphans every player's record.
/// </summary>
public sealed class SaveFileSettings
{
    /// <summary>Hash used to stretch the pass phrase and salt into the key.</summary>
    public const string HashAlgorithm = "SHA1";

    public const int PassIterations = 2;

    public const int KeySize = 256;

    private const string saltKey = "Keepfall.SaveSalt";
    private const string initVectorKey = "Keepfall.SaveInitVector";

    public SaveFileSettings(string passPhrase, string salt, string initVector)
    {
        ArgumentException.ThrowIfNullOrEmpty(passPhrase);
        ArgumentException.ThrowIfNullOrEmpty(salt);
        ArgumentException.ThrowIfNullOrEmpty(initVector);
        PassPhrase = passPhrase;
        Salt = salt;
        InitVector = initVector;
    }

    /// <summary>The settings this build was made with, read once from the game assembly.</summary>
    public static SaveFileSettings Build { get; } = FromAssembly(typeof(SaveFileSettings).Assembly);

    /// <summary>The application's product name.</summary>
    public string PassPhrase { get; }

    public string Salt { get; }

    /// <summary>Sixteen ASCII characters: one AES block.</summary>
    public string InitVector { get; }

    public string Encrypt(string text) => Crypto.Encrypt(text, PassPhrase, Salt, HashAlgorithm, PassIterations, InitVector, KeySize);

    public string Decrypt(string text) => Crypto.Decrypt(text, PassPhrase, Salt, HashAlgorithm, PassIterations, InitVector, KeySize);

    internal static SaveFileSettings FromAssembly(Assembly assembly)
    {
        var product = assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product;
        var metadata = assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .ToDictionary(a => a.Key, a => a.Value, StringComparer.Ordinal);
        return new SaveFileSettings(
            Require(product, "the product name"),
            Require(metadata.GetValueOrDefault(saltKey), saltKey),
            Require(metadata.GetValueOrDefault(initVectorKey), initVectorKey));
    }

    private static string Require(string? value, string what) =>
        string.IsNullOrEmpty(value)
            ? throw new InvalidOperationException($"The build does not set {what}; the save file cannot be read or written without it.")
            : value;
}
