/*
 * Tests what happens at start when the stored profile, its backup or the settings file is
 * unreadable. A test puts a chosen state on disk, restarts the world so that it is read afresh,
 * starts the profile, and checks where the data came from, what was logged and what was kept. The
 * order matters: tests that write the settings file directly dispose the host first. The expected
 * rule is record first, then backup, then a new profile, with unreadable text kept aside.
 */
using System.Text;
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;
using Keepfall.Meta.Profile;

namespace Keepfall.Tests.Meta;

/// <summary>A stored record that cannot be read must never cost the player the profile or the game.</summary>
public sealed class DamagedRecordTests
{
    /// <summary>
    /// Pairs each kind of damage with and without a good backup: seven kinds give fourteen cases.
    /// The names stand in for the functions, which would not read well as test data.
    /// </summary>
    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in damagedTexts.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }

        return data;
    }

    /// <summary>
    /// Functions, so each text is built when its test asks for it. The cases fail at different
    /// stages: decoding, decrypting, parsing the JSON and fitting it to a profile. Cutting six
    /// characters off Base64, whose length is a multiple of four, leaves a length that can't be
    /// decoded.
    /// </summary>
    private static readonly Dictionary<string, Func<string>> damagedTexts = new()
    {
        ["not Base64"] = () => "@@ this is no record @@",
        ["cut short"] = () => SaveFileSettings.Build.Encrypt(PlayerDataJson.Serialize(new PlayerData { Money = 1 }))[..^6],
        ["another pass phrase"] = () => new SaveFileSettings("Another Game", "7Kqorv94mzw!t", "H%ta$RUMOPXC5k8z").Encrypt(PlayerDataJson.Serialize(new PlayerData())),
        ["not JSON"] = () => SaveFileSettings.Build.Encrypt("this is not JSON"),
        ["JSON that is no profile"] = () => SaveFileSettings.Build.Encrypt("[1,2,3]"),
        ["a member of the wrong type"] = () => SaveFileSettings.Build.Encrypt("""{"money":"lots"}"""),
        ["empty"] = () => "",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_record_is_kept_aside_and_replaced_by_the_backup_or_a_new_profile(string damage, bool withBackup)
    {
        using var world = new ProfileWorld();
        var damaged = damagedTexts[damage]();
        var good = ProfileWorld.Record(d => (d.Money, d.FightsPlayed) = (555, 8));
        // The record is damaged in both cases; the backup is present just when the case asks for
        // it.
        world.StoreOnDisk(withBackup
            ? [(PlayerRecordStore.RecordKey, damaged), (PlayerRecordStore.BackupKey, good)]
            : [(PlayerRecordStore.RecordKey, damaged)]);
        // The restart makes the settings come from the disk again, as on a new launch of the game.
        world.Restart();

        var profile = world.StartProfile();

        Assert.True(profile.IsLoaded);
        Assert.Equal(withBackup ? RecordSource.Backup : RecordSource.None, profile.LoadedFrom);
        Assert.Equal(withBackup ? (555, 8) : (0, 0), (profile.Money, profile.FightsPlayed));
        // A restored backup is not a first launch, although the record itself was lost.
        Assert.Equal(!withBackup, profile.FirstLaunch);
        // One warning covers the whole event, and its wording tells which of the two outcomes took
        // place.
        var line = Assert.Single(world.LogLines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(withBackup ? "backup of the previous save was restored" : "new profile was started", line.Message, StringComparison.Ordinal);

        // The damaged text is kept word for word, and the device now holds a readable record.
        var copies = world.FilesNamed(PlayerRecordStore.DamagedFilePrefix);
        // An empty record has nothing worth keeping, so no copy is made for it.
        if (damaged.Length == 0)
        {
            Assert.Empty(copies);
        }
        else
        {
            Assert.Equal(damaged, File.ReadAllText(Path.Combine(world.Folder, Assert.Single(copies))));
            // The warning names the copy, so the file can be found from the log.
            Assert.Contains(Assert.Single(copies), line.Message, StringComparison.Ordinal);
        }

        // The test hasn't called SaveData, so a readable record here shows that starting the
        // profile already wrote the replacement.
        var stored = PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(world.StoredText(PlayerRecordStore.RecordKey)!));
        Assert.Equal(profile.Money, stored.Money);
    }

    [Fact]
    public void When_the_backup_is_damaged_too_both_are_kept_and_a_new_profile_starts()
    {
        using var world = new ProfileWorld();
        // The question mark is not a Base64 character, so neither entry can be decoded.
        world.StoreOnDisk((PlayerRecordStore.RecordKey, "record?"), (PlayerRecordStore.BackupKey, "backup?"));
        world.Restart();

        var profile = world.StartProfile();

        Assert.Equal(RecordSource.None, profile.LoadedFrom);
        Assert.True(profile.FirstLaunch);
        Assert.Single(world.LogLines.Lines);
        var copies = world.FilesNamed(PlayerRecordStore.DamagedFilePrefix).Select(f => File.ReadAllText(Path.Combine(world.Folder, f)));
        // Sorted because the order in which the files are listed doesn't matter here.
        Assert.Equal(["backup?", "record?"], copies.Order(StringComparer.Ordinal));
        // The bad backup is taken out of the settings once it has been copied, so the next start
        // won't meet it again.
        Assert.Null(world.StoredText(PlayerRecordStore.BackupKey));
    }

    [Fact]
    public void A_missing_record_with_a_good_backup_restores_the_backup()
    {
        using var world = new ProfileWorld();
        // No record is stored at all, which is told apart from a damaged one: the log says it was
        // missing.
        world.StoreOnDisk((PlayerRecordStore.BackupKey, ProfileWorld.Record(d => d.Keys = 6)));
        world.Restart();

        var profile = world.StartProfile();

        Assert.Equal(RecordSource.Backup, profile.LoadedFrom);
        Assert.Equal(6, profile.Keys);
        Assert.Contains("was missing", Assert.Single(world.LogLines.Lines).Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"PlayerData\": {\"type\": \"string\", \"val")]
    [InlineData("")]
    public void A_save_cut_off_by_a_killed_process_loses_nothing_that_was_saved(string halfWritten)
    {
        using var world = new ProfileWorld();
        var profile = world.StartProfile();
        profile.Money = 42;
        // Larger than 2^53, so the value would come back rounded if it passed through a double on
        // its way to disk and back.
        profile.LastRewardTime = 638_765_432_109_876_543L;
        profile.SaveData();

        // The next save was interrupted after starting its temporary file and before replacing the settings file.
        world.Host.Dispose();
        // Written after the host is disposed, so that closing it can't overwrite or remove the
        // half-finished file.
        File.WriteAllText(world.SettingsFile + StoredSettings.TempSuffix, halfWritten);
        world.Restart();
        var next = world.StartProfile();

        // The settings file itself was never touched by the broken save, so the record loads as
        // usual. The leftover counts as no damage: nothing is logged and the file is removed.
        Assert.Equal(RecordSource.Record, next.LoadedFrom);
        Assert.Equal((42, 638_765_432_109_876_543L), (next.Money, next.LastRewardTime));
        Assert.Empty(world.LogLines.Lines);
        Assert.False(File.Exists(world.SettingsFile + StoredSettings.TempSuffix));
    }

    public static TheoryData<string> UnreadableEntries => new()
    {
        "a bare string",
        "a number",
        "a byte that is no UTF-8",
    };

    [Theory]
    [MemberData(nameof(UnreadableEntries))]
    public void A_record_entry_the_settings_cannot_read_is_kept_word_for_word_and_the_backup_is_used(string damage)
    {
        using var world = new ProfileWorld();
        var good = ProfileWorld.Record(d => (d.Money, d.FightsPlayed) = (555, 8));
        var record = ProfileWorld.Record(d => d.Money = 777);
        // The settings expect an object with a type and a value. The first two cases put a plain
        // string and a number in its place. The last keeps the object but inserts two bytes that
        // are not valid UTF-8 after ten characters of the record, which is why it is built from
        // bytes and not from a string.
        var entry = damage switch
        {
            "a bare string" => Encoding.UTF8.GetBytes($"\"{record}\""),
            "a number" => Encoding.UTF8.GetBytes("12345"),
            _ => [.. Encoding.UTF8.GetBytes($"{{\"type\": \"string\", \"value\": \"{record[..10]}"), 0xC0, 0xAF, .. Encoding.UTF8.GetBytes($"{record[10..]}\"}}")],
        };
        // The whole settings file is put together by hand, with a well-formed backup entry after
        // the bad one, so the backup has to be rescued from a file that is partly unreadable.
        byte[] content = [.. Encoding.UTF8.GetBytes($"{{\"{PlayerRecordStore.RecordKey}\": "), .. entry,
            .. Encoding.UTF8.GetBytes($", \"{PlayerRecordStore.BackupKey}\": {{\"type\": \"string\", \"value\": \"{good}\"}}}}")];
        // Disposed first, so the closing host can't write its own settings over the prepared file.
        world.Host.Dispose();
        File.WriteAllBytes(world.SettingsFile, content);
        world.Restart();

        var profile = world.StartProfile();
        // A change and a save follow the recovery, so the settings file is written anew before the
        // copy is checked. The restored 555 becomes 556.
        profile.Money += 1;
        profile.SaveData();

        Assert.Equal(RecordSource.Backup, profile.LoadedFrom);
        Assert.Equal((556, 8), (profile.Money, profile.FightsPlayed));
        // The copy is of the whole settings file, unlike the copies of a single record above. It
        // is compared as bytes, because decoding it as text would alter the invalid ones.
        var copy = Assert.Single(world.FilesNamed(StoredSettings.FileName + StoredSettings.DamagedSuffix));
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(world.Folder, copy)));
    }

    [Fact]
    public void Without_a_data_folder_the_damaged_record_is_kept_in_the_settings()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        // The definitions are loaded before the profile component is added.
        Keepfall.Foundations.Definitions.GameDataManager.Instance.Load(TestDefinitions.Create());
        host.Settings.SetString(PlayerRecordStore.RecordKey, "garbage");

        // Adding the component loads the profile at once, so the checks need no step of the host.
        var profile = new GameObject(host, "Profile").AddComponent<PlayerDataManager>();

        Assert.Equal(RecordSource.None, profile.LoadedFrom);
        // With no folder to put a file in, the damaged text goes under a key of its own in the
        // settings.
        Assert.Equal("garbage", host.Settings.GetString(PlayerRecordStore.DamagedKey));
    }
}
