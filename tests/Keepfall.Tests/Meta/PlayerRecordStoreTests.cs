/*
 * Checks how PlayerRecordStore saves a profile when the device refuses a write and when nothing
 * has changed. The store writes through MemoryStore, which keeps pending settings apart from the
 * snapshot taken by the last successful flush. The assertions read Flushed, so they judge what
 * reached the device and not what was merely set.
 */
using Keepfall.Engine.Platform;
using Keepfall.Meta.Profile;

namespace Keepfall.Tests.Meta;

public sealed class PlayerRecordStoreTests
{
    [Fact]
    public void A_refused_write_is_reported_and_the_next_save_backs_up_what_the_device_still_holds()
    {
        var store = new MemoryStore();
        var records = new PlayerRecordStore(store, SaveFileSettings.Build, new Log(), new SystemClock());
        Assert.True(records.Save(new PlayerData { Money = 1 }));
        var onDevice = store.Flushed[PlayerRecordStore.RecordKey];

        // While the flush is refused, the device still holds the Money 1 text although Money 2 has
        // been handed to the store. The third save must back up Money 1, so a backup copied from
        // the last attempted record would fail here.
        store.Refuse = true;
        Assert.False(records.Save(new PlayerData { Money = 2 }));
        store.Refuse = false;
        Assert.True(records.Save(new PlayerData { Money = 3 }));

        Assert.Equal(onDevice, store.Flushed[PlayerRecordStore.BackupKey]);
        Assert.Equal(3, PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(store.Flushed[PlayerRecordStore.RecordKey])).Money);
    }

    [Fact]
    public void The_same_profile_is_stored_as_the_same_text_every_time()
    {
        var store = new MemoryStore();
        var records = new PlayerRecordStore(store, SaveFileSettings.Build, new Log(), new SystemClock());
        var data = ProfileSamples.EveryFieldSet();

        records.Save(data);
        var first = store.Flushed[PlayerRecordStore.RecordKey];
        records.Save(data);

        Assert.Equal(first, store.Flushed[PlayerRecordStore.RecordKey]);
        // The first save has no earlier record to back up and the second brings identical text, so
        // neither may create a backup entry.
        Assert.False(store.Flushed.ContainsKey(PlayerRecordStore.BackupKey));
    }

    /// <summary>Settings in memory whose flush can be made to fail; <see cref="Flushed"/> is what reached the "device".</summary>
    private sealed class MemoryStore : IProfileStore
    {
        private readonly Dictionary<string, string> values = [];

        public Dictionary<string, string> Flushed { get; private set; } = [];

        public bool Refuse { get; set; }

        public string? FilePath => null;

        public bool HasKey(string key) => values.ContainsKey(key);

        public string GetString(string key) => values.GetValueOrDefault(key, "");

        public void SetString(string key, string value) => values[key] = value;

        public void DeleteKey(string key) => values.Remove(key);

        public bool Flush()
        {
            if (Refuse)
            {
                return false;
            }

            // The copy keeps the two states apart: with a shared dictionary, a later SetString
            // would show up in Flushed without any flush.
            Flushed = new Dictionary<string, string>(values);
            return true;
        }
    }
}
