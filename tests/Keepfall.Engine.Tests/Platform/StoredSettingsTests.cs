/*
 * Checks the settings store by writing with one instance and reading with another, so what is
 * compared has passed through the file. The tests cover typed values, deletions, damaged files,
 * failed saves and running without a folder. Instances made by Open share one folder, one log and
 * one fixed time; the time fixes the names of the copies kept of damaged files, and the log's
 * memory sink shows which problems were reported. The last test runs the same store through
 * GameHost.
 */
using System.Text;
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;

namespace Keepfall.Engine.Tests.Platform;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// Shows up in the names of kept copies as "20240309-140507", so changing it means changing
    /// those strings too.
    /// </summary>
    private static readonly DateTime stamp = new(2024, 3, 9, 14, 5, 7);

    private readonly TempFolder folder = new();
    private readonly Log log = new();
    /// <summary>
    /// Collects what the store logs. An empty list after a test means the store found nothing to
    /// report.
    /// </summary>
    private readonly MemoryLogSink lines = new();

    public StoredSettingsTests()
    {
        log.AddSink(lines);
    }

    private string SettingsFile => folder.File(StoredSettings.FileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void SavedValuesAreReadByTheNextRun()
    {
        var first = Open();
        first.SetInt("GDPR", 1);
        first.SetFloat("Volume", 0.35f);
        first.SetString("SLanguageL", "ru");
        first.SetString("Note", "Ünïcødé \"quoted\"\nline two");
        Assert.True(first.HasUnsavedChanges);
        Assert.True(first.Save());
        Assert.False(first.HasUnsavedChanges);

        var second = Open();
        Assert.Equal(1, second.GetInt("GDPR"));
        Assert.Equal(0.35f, second.GetFloat("Volume"));
        Assert.Equal("ru", second.GetString("SLanguageL"));
        Assert.Equal("Ünïcødé \"quoted\"\nline two", second.GetString("Note"));
        // Sorted before comparing, so the test does not depend on the order in which keys are
        // listed.
        Assert.Equal(["GDPR", "Note", "SLanguageL", "Volume"], second.Keys.Order(StringComparer.Ordinal));
        Assert.False(second.HasUnsavedChanges);
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void UnsavedChangesAreNotOnDisk()
    {
        var first = Open();
        first.SetInt("Kept", 1);
        first.Save();
        // Set after the save, so it lives only in the first instance; the second one reads the
        // file as last saved.
        first.SetInt("Lost", 2);

        var second = Open();
        Assert.True(second.HasKey("Kept"));
        Assert.False(second.HasKey("Lost"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(-1.5e-38f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsReadBackBitForBit(float value)
    {
        var first = Open();
        first.SetFloat("f", value);
        first.Save();

        // Bits are compared so that NaN and tiny values are checked exactly. The default of 42
        // exposes a lost entry, which for the 0 case would otherwise look like a correct result.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Open().GetFloat("f", 42f)));
    }

    [Fact]
    public void EachKeyHoldsOneTypedValue()
    {
        var s = Open();
        Assert.Equal(0, s.GetInt("missing"));
        Assert.Equal(7, s.GetInt("missing", 7));
        Assert.Equal(0f, s.GetFloat("missing"));
        Assert.Equal("", s.GetString("missing"));
        Assert.Equal("none", s.GetString("missing", "none"));

        s.SetInt("k", int.MinValue);
        Assert.Equal(int.MinValue, s.GetInt("k"));
        // Reading a key as another type gives the caller's default and converts nothing. The same
        // holds below for the text "12" read as an int.
        Assert.Equal(-1f, s.GetFloat("k", -1f));
        Assert.Equal("other", s.GetString("k", "other"));

        s.SetString("k", "12");
        Assert.Equal("12", s.GetString("k"));
        Assert.Equal(-1, s.GetInt("k", -1));

        // A set replaces the value whatever its type was, so the earlier text is gone.
        s.SetFloat("k", 2.5f);
        Assert.Equal(2.5f, s.GetFloat("k"));
        Assert.Equal(-1, s.GetInt("k", -1));

        s.SetString("n", null);
        Assert.True(s.HasKey("n"));
        // Null is stored as an empty string. The key then exists, so the default is not used.
        Assert.Equal("", s.GetString("n", "default"));
    }

    [Fact]
    public void DeletionsAreSavedLikeWrites()
    {
        var s = Open();
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        s.SetInt("c", 3);
        s.Save();

        s.DeleteKey("b");
        Assert.False(s.HasKey("b"));
        // A deletion counts as an unsaved change; without that, Save could skip it and the key
        // would return in the next run.
        Assert.True(s.HasUnsavedChanges);
        s.Save();
        Assert.Equal(["a", "c"], Open().Keys.Order(StringComparer.Ordinal));

        s.DeleteAll();
        Assert.Empty(s.Keys);
        s.Save();
        Assert.Empty(Open().Keys);
    }

    /// <summary>
    /// Contents from which no entry can be used. "[1, 2, 3]" is valid JSON, but its root is an
    /// array and not an object of named entries.
    /// </summary>
    public static TheoryData<byte[]> DamagedContents => new()
    {
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("{\"GDPR\": {\"type\": \"int\", \"val"),
        Encoding.UTF8.GetBytes("[1, 2, 3]"),
        Encoding.UTF8.GetBytes("not json at all"),
        new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x00, 0x00, 0x91 },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void DamagedFileIsMovedAsideAndTheGameStartsEmpty(byte[] content)
    {
        File.WriteAllBytes(SettingsFile, content);

        var s = Open();

        Assert.Empty(s.Keys);
        Assert.True(s.IsPersistent);
        var aside = StoredSettings.FileName + StoredSettings.DamagedSuffix + "20240309-140507";
        // The damaged file is moved, not copied: its old name is free, and the bytes survive under
        // the new one.
        Assert.Equal([aside], folder.FileNames());
        Assert.Equal(content, File.ReadAllBytes(folder.File(aside)));
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(aside, line.Message, StringComparison.Ordinal);

        // Starting empty must not block saving. The store stays persistent and writes a new file
        // under the normal name.
        s.SetInt("GDPR", 1);
        s.Save();
        Assert.Equal(1, Open().GetInt("GDPR"));
    }

    [Fact]
    public void SecondDamagedFileInTheSameSecondKeepsTheFirst()
    {
        File.WriteAllText(SettingsFile, "{");
        Open();
        // The first file was moved away, so this creates a new one. The clock has not advanced, so
        // both copies want the same name and the second gets "-2" instead of overwriting the
        // first.
        File.WriteAllText(SettingsFile, "}");
        Open();

        var prefix = StoredSettings.FileName + StoredSettings.DamagedSuffix + "20240309-140507";
        Assert.Equal([prefix, prefix + "-2"], folder.FileNames());
        Assert.Equal("{", File.ReadAllText(folder.File(prefix)));
    }

    /// <summary>
    /// Files that parse as a whole but hold bad entries: an unknown type, a number beyond the int
    /// range (1e40), or a bare value without type. Each case needs "good", "text" and "bare",
    /// because the test asserts on those names.
    /// </summary>
    public static TheoryData<string, byte[]> FilesWithUnreadableEntries => new()
    {
        {
            "wrong shapes",
            Encoding.UTF8.GetBytes("""
                {
                  "good": { "type": "int", "value": 4 },
                  "wrongType": { "type": "bool", "value": true },
                  "tooBig": { "type": "int", "value": 1e40 },
                  "bare": 5,
                  "text": { "type": "string", "value": "ok" }
                }
                """)
        },
        {
            // One byte that is no UTF-8 inside a value: only that entry is lost.
            "invalid UTF-8 in a value",
            [.. Encoding.UTF8.GetBytes("""{ "good": { "type": "int", "value": 4 }, "bare": { "type": "string", "value": "a"""), 0xC3, 0x28,
             .. Encoding.UTF8.GetBytes(""" b" }, "text": { "type": "string", "value": "ok" } }""")]
        },
    };

    [Theory]
    [MemberData(nameof(FilesWithUnreadableEntries))]
    public void UnreadableEntriesAreKeptAsideWordForWordAndTheRestIsUsed(string what, byte[] content)
    {
        File.WriteAllBytes(SettingsFile, content);

        var s = Open();

        Assert.Equal(4, s.GetInt("good"));
        Assert.Equal("ok", s.GetString("text"));
        Assert.Equal(["good", "text"], s.Keys.Order(StringComparer.Ordinal));
        // Only "bare" is checked, since the first case has further unreadable entries and the
        // second has just this one.
        Assert.Contains("bare", s.UnreadableKeys);
        var aside = StoredSettings.FileName + StoredSettings.DamagedSuffix + "20240309-140507";
        // Here the settings file stays in place beside the copy, unlike a wholly damaged file,
        // which is moved away.
        Assert.Equal([StoredSettings.FileName, aside], folder.FileNames().Order(StringComparer.Ordinal));
        Assert.True(content.SequenceEqual(File.ReadAllBytes(folder.File(aside))), what);
        // One warning covers the whole file, however many entries were unreadable.
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("'bare'", line.Message, StringComparison.Ordinal);

        // The next save leaves the copy alone.
        s.SetInt("good", 5);
        Assert.True(s.Save());
        Assert.True(content.SequenceEqual(File.ReadAllBytes(folder.File(aside))), what);
        Assert.Null(s.SaveProblem);
    }

    [Fact]
    public void InvalidUtf8InAKeyLosesOnlyThatEntry()
    {
        // The stray byte sits inside the key, so the name itself cannot be read. The entry after
        // it must still load.
        byte[] content = [.. Encoding.UTF8.GetBytes("""{ "go"""), 0xFF, .. Encoding.UTF8.GetBytes("""od": { "type": "int", "value": 4 }, "PlayerData": { "type": "string", "value": "kept" } }""")];
        File.WriteAllBytes(SettingsFile, content);

        var s = Open();

        Assert.Equal(["PlayerData"], s.Keys);
        Assert.Equal("kept", s.GetString("PlayerData"));
        var aside = StoredSettings.FileName + StoredSettings.DamagedSuffix + "20240309-140507";
        Assert.Equal(content, File.ReadAllBytes(folder.File(aside)));
        Assert.True(s.IsPersistent);
    }

    [Fact]
    public void WhenNoCopyCanBeKeptNothingIsWrittenOverTheFile()
    {
        const string content = """{ "good": { "type": "int", "value": 4 }, "bare": 5 }""";
        File.WriteAllText(SettingsFile, content);

        // A folder where the copy should go makes keeping it fail.
        Directory.CreateDirectory(folder.File(StoredSettings.FileName + StoredSettings.DamagedSuffix + "20240309-140507"));
        // An existing file at the copy's name leads to a "-2" name, but a folder there makes the
        // copy fail. The store then gives up persistence, because saving would destroy the
        // unreadable entry with no copy left of it.
        var s = new StoredSettings(folder.Path, log, new FixedClock(stamp));

        Assert.NotNull(s.SaveProblem);
        Assert.Equal(LogLevel.Error, Assert.Single(lines.Lines).Level);
        Assert.False(s.IsPersistent);
        // The value may change in memory, but the save must leave the file exactly as it was.
        s.SetInt("good", 9);
        s.Save();
        Assert.Equal(content, File.ReadAllText(SettingsFile));
    }

    [Fact]
    public void FileWithByteOrderMarkIsRead()
    {
        // This encoding makes WriteAllText put the byte order mark ahead of the JSON, and the
        // reader has to skip it.
        File.WriteAllText(SettingsFile, """{ "a": { "type": "string", "value": "b" } }""", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal("b", Open().GetString("a"));
    }

    [Fact]
    public void LeftoverTempFileIsIgnoredAndRemoved()
    {
        var good = Open();
        good.SetString("PlayerData", "complete");
        good.Save();
        // Imitates a save cut off halfway. The text is not complete JSON, so reading it in place
        // of the real file would lose the value.
        File.WriteAllText(SettingsFile + StoredSettings.TempSuffix, """{ "PlayerData": { "type": "string", "value": "half-writ""");

        var s = Open();

        Assert.Equal("complete", s.GetString("PlayerData"));
        Assert.Equal([StoredSettings.FileName], folder.FileNames());
        // A leftover is cleaned up silently; it is not reported as damage.
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void FailedSaveKeepsThePreviousFileAndRetries()
    {
        var s = Open();
        s.SetInt("v", 1);
        s.Save();

        // A folder where the temporary file should go makes the write fail.
        Directory.CreateDirectory(SettingsFile + StoredSettings.TempSuffix);
        s.SetInt("v", 2);
        Assert.False(s.Save());
        // The change stays pending after the failure, which is what lets the second Save write it
        // without another Set call.
        Assert.True(s.HasUnsavedChanges);
        Assert.Equal(LogLevel.Error, Assert.Single(lines.Lines).Level);
        // A fresh instance still reads 1, so the failed save did not touch the previous file.
        Assert.Equal(1, new StoredSettings(folder.Path).GetInt("v"));

        Directory.Delete(SettingsFile + StoredSettings.TempSuffix);
        Assert.True(s.Save());
        Assert.Equal(2, Open().GetInt("v"));
    }

    [Fact]
    public void LargeTextValuesAndTheirBackupSurvive()
    {
        var bytes = new byte[3 * 1024 * 1024];
        new Random(5).NextBytes(bytes);
        var record = Convert.ToBase64String(bytes);
        var first = Open();
        first.SetString("PlayerData", record);
        // 3 MiB is divisible by three, so the Base64 text is 4,194,304 characters without padding.
        // Replacing the last four keeps the length but makes the two values differ, so a mix-up or
        // a cut-off end would show.
        first.SetString("PlayerDataBackup", record[..^4] + "AAAA");
        first.Save();

        var second = Open();
        Assert.Equal(record, second.GetString("PlayerData"));
        Assert.Equal(record[..^4] + "AAAA", second.GetString("PlayerDataBackup"));
    }

    [Fact]
    public void WithoutDataFolderValuesStayInMemory()
    {
        // A null folder means memory only. Save still returns true with nothing written, so
        // callers need no special case, and IsPersistent tells the difference.
        var s = new StoredSettings(null, log);
        s.SetInt("a", 3);

        Assert.False(s.IsPersistent);
        Assert.Null(s.FilePath);
        Assert.True(s.Save());
        Assert.Equal(3, s.GetInt("a"));
        Assert.Empty(new StoredSettings().Keys);

        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        Assert.False(host.Settings.IsPersistent);
    }

    [Fact]
    public void HostKeepsSettingsInItsDataFolderAndLogsDamageThroughItsSinks()
    {
        File.WriteAllText(SettingsFile, "{ broken");
        var sink = new MemoryLogSink();
        var options = new GameHostOptions { LogToConsole = false, DataDirectory = folder.Path, LogSinks = [sink], Clock = new FixedClock(stamp) };
        using (var host = new GameHost(options))
        {
            // The damage is found while the host is being constructed, so its sinks must be
            // attached before the settings are loaded.
            Assert.True(sink.Contains(StoredSettings.DamagedSuffix + "20240309-140507"));
            host.Settings.SetString("SLanguageL", "de");
            host.Settings.Save();
        }

        // Reuses the same options after the first host is disposed; the value can reach this host
        // only through the data folder.
        using var next = new GameHost(options);
        Assert.Equal("de", next.Settings.GetString("SLanguageL"));
    }

    /// <summary>
    /// Reads the folder anew on each call, as a new run would. Values not yet saved by an earlier
    /// instance are not seen.
    /// </summary>
    private StoredSettings Open() => new(folder.Path, log, new FixedClock(stamp));
}
