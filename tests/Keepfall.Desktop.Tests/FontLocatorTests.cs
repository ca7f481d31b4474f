/*
 * Fills temporary folders with synthetic fonts and checks which path FontLocator.Find returns. A
 * file has to be readable and cover the game's scripts before its name or style counts; known
 * names then come first, and regular styles go before bold. The two shared fonts differ only in
 * their scripts, so a test picks the winner by content, name and folder. xUnit creates a new
 * instance per test, so each starts with its own folder.
 */
using Keepfall.Desktop.Rendering;
using Keepfall.Desktop.Tests.Support;

namespace Keepfall.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// Covers 0x20 to 0x7E, 0xA0 to 0xFF, Cyrillic 0x0400 to 0x04FF and the Arabic forms 0xFE70 to
    /// 0xFEFE.
    /// </summary>
    private static readonly byte[] gameFont = SyntheticFont.Covering(
        Enumerable.Range(0x20, 0x5F).Concat(Enumerable.Range(0xA0, 0x60)).Concat(Enumerable.Range(0x0400, 0x100)).Concat(Enumerable.Range(0xFE70, 0x8F)));

    private static readonly byte[] latinOnlyFont = SyntheticFont.Covering(Enumerable.Range(0x20, 0x5F).Concat(Enumerable.Range(0xA0, 0x60)));

    private readonly TempFolder fonts = new();

    public void Dispose() => fonts.Dispose();

    [Fact]
    public void SkipsBrokenAndIncompleteFontsAndPrefersRegularStyles()
    {
        // Each decoy fails for one reason: Alpha is unreadable, Beta is bold, DejaVuSans lacks
        // scripts despite its known name, and the last two have complete content under extensions
        // that are passed over.
        fonts.Write("Alpha.ttf", [1, 2, 3, 4, 5]);
        fonts.Write("Beta-Bold.ttf", gameFont);
        var expected = fonts.Write("deep/er/Gamma.otf", gameFont);
        fonts.Write("sub/DejaVuSans.ttf", latinOnlyFont);
        fonts.Write("Aardvark.ttc", gameFont);
        fonts.Write("Aaa.txt", gameFont);

        Assert.Equal(expected, FontLocator.Find([fonts.Path]));
    }

    [Fact]
    public void KnownGoodNamesWinInTheirOrderWhateverTheirCase()
    {
        fonts.Write("Aaa.ttf", gameFont);
        fonts.Write("b/ARIAL.TTF", gameFont);
        // Aaa.ttf is just as complete and comes first by name, so only the known name can make
        // Arial win. The DejaVu file added next must then outrank Arial.
        Assert.Equal(Path.Combine(fonts.Path, "b", "ARIAL.TTF"), FontLocator.Find([fonts.Path]));

        var dejaVu = fonts.Write("c/dejavusans.ttf", gameFont);
        Assert.Equal(dejaVu, FontLocator.Find([fonts.Path]));
    }

    [Fact]
    public void SearchesEveryGivenFolderAndIgnoresMissingOnes()
    {
        var other = new TempFolder();
        try
        {
            fonts.Write("Latin.ttf", latinOnlyFont);
            var expected = other.Write("Complete.ttf", gameFont);
            // The first folder does not exist and the second holds only an incomplete font, so the
            // search must carry on to the third.
            Assert.Equal(expected, FontLocator.Find([Path.Combine(fonts.Path, "missing"), fonts.Path, other.Path]));
        }
        finally
        {
            other.Dispose();
        }
    }

    [Fact]
    public void FindsNothingWhenNoFontHasTheGameScripts()
    {
        fonts.Write("DejaVuSans.ttf", latinOnlyFont);
        fonts.Write("Broken.ttf", []);
        Assert.Null(FontLocator.Find([fonts.Path]));
        Assert.Null(FontLocator.Find([]));
    }

    [Fact]
    public void TheSystemFoldersOfThisMachineHoldAGameFont()
    {
        var found = FontLocator.Find(FontLocator.SystemFontFolders());
        Assert.True(found is not null, "No system font has Latin, Cyrillic and Arabic letters; install the fonts-dejavu-core package.");
        Assert.True(FontCoverage.Read(found)!.ContainsAll(FontLocator.RequiredCodepoints.ToArray()));
    }
}
