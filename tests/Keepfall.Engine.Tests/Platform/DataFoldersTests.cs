/*
 * Checks how the data folder is chosen and created. Locate is exercised with an optional override,
 * a variable lookup and a platform, and only the returned path is compared; Resolve is run against
 * real temporary folders, because it also creates what it returns. The Lookup helper stands in for
 * the process environment, so the machine's own variables play no part in the cases that use it.
 */
using Keepfall.Engine.Platform;

namespace Keepfall.Engine.Tests.Platform;

public sealed class DataFoldersTests
{
    public static TheoryData<DataPlatform, string, string> Cases => new()
    {
        { DataPlatform.Linux, "HOME=/home/ann", "/home/ann/.local/share/keepfall" },
        { DataPlatform.Linux, "HOME=/home/ann;XDG_DATA_HOME=/data/ann", "/data/ann/keepfall" },
        { DataPlatform.Linux, "HOME=/home/ann;XDG_DATA_HOME=", "/home/ann/.local/share/keepfall" },
        { DataPlatform.Linux, "HOME=/home/ann;XDG_DATA_HOME=relative/dir", "/home/ann/.local/share/keepfall" },
        { DataPlatform.Windows, "APPDATA=/users/ann/roaming;HOME=/ignored", "/users/ann/roaming/Keepfall" },
        { DataPlatform.MacOS, "HOME=/Users/ann;XDG_DATA_HOME=/ignored", "/Users/ann/Library/Application Support/Keepfall" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DefaultFolderFollowsThePlatformConvention(DataPlatform platform, string environment, string expected)
    {
        Assert.Equal(expected, DataFolders.Locate(null, Lookup(environment), platform));
    }

    [Theory]
    [InlineData(DataPlatform.Linux)]
    [InlineData(DataPlatform.Windows)]
    [InlineData(DataPlatform.MacOS)]
    public void OverrideWinsAndIsMadeAbsolute(DataPlatform platform)
    {
        var env = Lookup("HOME=/home/ann;XDG_DATA_HOME=/x;APPDATA=/y");
        Assert.Equal("/srv/saves", DataFolders.Locate("/srv/saves", env, platform));
        Assert.Equal(Path.GetFullPath("saves"), DataFolders.Locate("saves", env, platform));
        // A blank override counts as none, so the platform default comes back and not the current
        // directory.
        Assert.Equal(DataFolders.Locate(null, env, platform), DataFolders.Locate("  ", env, platform));
    }

    [Theory]
    [InlineData(DataPlatform.Linux, "HOME")]
    [InlineData(DataPlatform.Windows, "APPDATA")]
    [InlineData(DataPlatform.MacOS, "HOME")]
    public void MissingEnvironmentNamesTheVariable(DataPlatform platform, string variable)
    {
        // An empty pair string gives a lookup that returns null for each name.
        var ex = Assert.Throws<IOException>(() => DataFolders.Locate(null, Lookup(""), platform));
        Assert.Contains(variable, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ResolveCreatesTheFolder()
    {
        using var temp = new TempFolder();
        var path = DataFolders.Resolve(null, Lookup($"XDG_DATA_HOME={temp.Path}"), DataPlatform.Linux);

        Assert.Equal(Path.Combine(temp.Path, "keepfall"), path);
        Assert.True(Directory.Exists(path));
        // Passing the result back as the override must return it unchanged, even though the folder
        // now exists.
        Assert.Equal(path, DataFolders.Resolve(path));
    }

    [Fact]
    public void FolderThatCannotBeCreatedFailsWithItsPath()
    {
        using var temp = new TempFolder();
        var file = temp.File("occupied");
        File.WriteAllText(file, "a file where the folder should go");
        // The parent of the target is a regular file, so creation fails whatever the user's
        // permissions are.
        var target = Path.Combine(file, "keepfall");

        var ex = Assert.Throws<IOException>(() => DataFolders.Resolve(target));

        Assert.Contains(target, ex.Message, StringComparison.Ordinal);
        Assert.NotNull(ex.InnerException);
    }

    /// <summary>
    /// Turns "A=x;B=y" into a lookup. "B=" yields an empty string while an absent name yields null,
    /// which keeps those two cases apart. Each entry needs an equals sign and a unique name, or
    /// building the map throws.
    /// </summary>
    private static Func<string, string?> Lookup(string pairs)
    {
        var map = pairs.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .ToDictionary(p => p[0], p => (string?)p[1], StringComparer.Ordinal);
        return name => map.GetValueOrDefault(name);
    }
}
