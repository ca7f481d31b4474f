using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Keepfall.Engine.Platform;

namespace Keepfall.Meta.Profile;

/// <summary>
/// Reads and writes the encrypted profile record. Every save moves the previous good record to a
/// backup entry, and a record that cannot be read is never thrown away: a copy of it is kept beside
/// the settings file, the backup takes its place when it is good, and the player never sees a crash.
/// </summary>
public sealed class PlayerRecordStore
{
    public const string RecordKey = "PlayerData";

    public const string BackupKey = "PlayerData.Backup";

    /// <summary>Where a damaged record is kept when the settings live in memory only.</summary>
    public const string DamagedKey = "PlayerData.Damaged";

    public const string DamagedFilePrefix = "playerdata-damaged-";

    private readonly IProfileStore store;
    private readonly SaveFileSettings cipher;
    private readonly Log log;
    private readonly IClock clock;

    /// <summary>The stored text of the last record known to be good, which the next save backs up.</summary>
    private string? lastGood;

    public PlayerRecordStore(IProfileStore store, SaveFileSettings cipher, Log log, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(cipher);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        this.store = store;
        this.cipher = cipher;
        this.log = log;
        this.clock = clock;
    }

    /// <summary>
    /// Reads the stored profile, falling back to the backup when the record is missing or damaged.
    /// Writes one log line whenever anything but a plain read or a first start happened.
    /// </summary>
    public (PlayerData? Data, RecordSource Source) Load()
    {
        string? recordProblem = null;
        if (store.HasKey(RecordKey))
        {
            var text = store.GetString(RecordKey);
            if (TryDecode(text, out var data, out recordProblem))
            {
                lastGood = text;
                return (data, RecordSource.Record);
            }

            recordProblem = $"the stored profile could not be read ({recordProblem}){KeepDamaged(text, "")}";
            store.DeleteKey(RecordKey);
        }

        if (!store.HasKey(BackupKey))
        {
            if (recordProblem is not null)
            {
                log.Warning($"Profile: {recordProblem}; there is no backup, so a new profile was started.");
            }

            return (null, RecordSource.None);
        }

        var backupText = store.GetString(BackupKey);
        var what = recordProblem ?? "the stored profile was missing";
        if (TryDecode(backupText, out var backup, out var backupProblem))
        {
            store.SetString(RecordKey, backupText);
            lastGood = backupText;
            log.Warning($"Profile: {what}; the backup of the previous save was restored.");
            return (backup, RecordSource.Backup);
        }

        var kept = KeepDamaged(backupText, "backup-");
        store.DeleteKey(BackupKey);
        log.Warning($"Profile: {what}; the backup could not be read either ({backupProblem}){kept}; a new profile was started.");
        return (null, RecordSource.None);
    }

    /// <summary>
    /// Encrypts and stores <paramref name="data"/> and flushes the settings; the previous good record
    /// becomes the backup. Returns false when the device refused the write: the file then still holds
    /// the previous save, and the next save writes both again.
    /// </summary>
    public bool Save(PlayerData data)
    {
        var text = cipher.Encrypt(PlayerDataJson.Serialize(data));
        if (lastGood is not null && lastGood != text)
        {
            store.SetString(BackupKey, lastGood);
        }

        store.SetString(RecordKey, text);
        if (!store.Flush())
        {
            return false;
        }

        lastGood = text;
        return true;
    }

    private bool TryDecode(string text, out PlayerData? data, out string? problem)
    {
        try
        {
            data = PlayerDataJson.Deserialize(cipher.Decrypt(text));
            problem = null;
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or DecoderFallbackException or JsonException or NotSupportedException)
        {
            data = null;
            problem = $"{e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    /// <summary>Keeps a copy of unreadable stored text; returns where it went, for the log line.</summary>
    private string KeepDamaged(string text, string kind)
    {
        if (text.Length == 0)
        {
            return "";
        }

        var folder = store.FilePath is null ? null : Path.GetDirectoryName(store.FilePath);
        if (folder is not null)
        {
            try
            {
                var path = FreePath(folder, $"{DamagedFilePrefix}{kind}{clock.Now.Ticks.ToString(CultureInfo.InvariantCulture)}");
                using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                using (var writer = new StreamWriter(file, new UTF8Encoding(false)))
                {
                    writer.Write(text);
                }

                return $", a copy was kept in {path}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Profile: could not keep a copy of the damaged record in {folder}: {e.Message}");
            }
        }

        store.SetString(DamagedKey + (kind.Length == 0 ? "" : ".Backup"), text);
        return $", a copy was kept under the setting \"{DamagedKey}\"";
    }

    private static string FreePath(string folder, string stem)
    {
        var path = Path.Combine(folder, stem + ".txt");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}.txt");
        }

        return path;
    }
}
