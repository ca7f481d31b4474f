namespace Keepfall.Tests.Meta;

/// <summary>Small files kept under Fixtures/ and copied next to the test binaries.</summary>
internal static class FixtureFiles
{
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    public static string Read(string name) => File.ReadAllText(PathOf(name));
}
