/*
 * Drives FontCoverage.Read with small fonts that SyntheticFont builds in memory, so each rule of a
 * character map is checked alone: exact ranges, glyph 0 as missing, the choice between two maps,
 * and refusal of unusable data. The private Read helper throws when no coverage comes back; the
 * refusal tests call FontCoverage.Read directly, because null is what they expect. The last test
 * reads an installed font and fails if it is absent.
 */
using Keepfall.Desktop.Rendering;
using Keepfall.Desktop.Tests.Support;
using Segment = Keepfall.Desktop.Tests.Support.SyntheticFont.Segment;

namespace Keepfall.Desktop.Tests;

public sealed class FontCoverageTests
{
    public const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static FontCoverage Read(byte[] font) => FontCoverage.Read(new MemoryStream(font)) ?? throw new InvalidDataException("the synthetic font was not read");

    [Fact]
    public void DeltaSegmentsCoverExactlyTheirRanges()
    {
        var coverage = Read(SyntheticFont.WithTables(SyntheticFont.Format4([new Segment('A', 'Z'), new Segment(0x0410, 0x044F, 100)]), null));
        Assert.True(coverage.ContainsAll(['A', 'M', 'Z', 0x0410, 0x044F]));
        Assert.False(coverage.Contains('A' - 1));
        Assert.False(coverage.Contains('Z' + 1));
        Assert.False(coverage.Contains(0x040F));
        Assert.False(coverage.Contains(0x0450));
        // A format 4 map closes with a segment at 0xFFFF, which must not count as a character.
        Assert.False(coverage.Contains(0xFFFF));
        // 26 letters from A to Z and 64 from 0x0410 to 0x044F; a terminator or neighbour counted
        // by mistake would show here.
        Assert.Equal(26 + 64, coverage.Count);
    }

    [Fact]
    public void GlyphArraySegmentsSkipCharactersMappedToTheMissingGlyph()
    {
        // The array gives one glyph per character in order: 0xFE8D gets 5, 0xFE8E gets 0, 0xFE8F
        // gets 7, and so on to 0xFE92 with 9. The two zeros are the characters that must be
        // absent.
        var segment = new Segment(0xFE8D, 0xFE92, 0, [5, 0, 7, 8, 0, 9]);
        var coverage = Read(SyntheticFont.WithTables(SyntheticFont.Format4([segment]), null));
        Assert.True(coverage.ContainsAll([0xFE8D, 0xFE8F, 0xFE90, 0xFE92]));
        Assert.False(coverage.Contains(0xFE8E));
        Assert.False(coverage.Contains(0xFE91));
    }

    [Fact]
    public void DeltaThatWrapsToGlyphZeroLeavesThatCharacterOut()
    {
        // 'C' + delta = 65536, which is glyph 0 (missing); the neighbours map to glyphs 65535 and 1.
        var coverage = Read(SyntheticFont.WithTables(SyntheticFont.Format4([new Segment('B', 'D', unchecked((short)(65536 - 'C')))]), null));
        Assert.True(coverage.Contains('B'));
        Assert.False(coverage.Contains('C'));
        Assert.True(coverage.Contains('D'));
    }

    [Fact]
    public void FullRepertoireMapIsPreferredAndReachesBeyondTheBasicPlane()
    {
        var basic = SyntheticFont.Format4([new Segment('a', 'z')]);
        var full = SyntheticFont.Format12([(0, 'z', 0), (0x1F600, 0x1F64F, 200)]);
        var coverage = Read(SyntheticFont.WithTables(basic, full));
        // Only the full map holds 'A', since the basic one has just a to z, so finding it proves
        // which map was read.
        Assert.True(coverage.ContainsAll(['a', 'A', 0x1F600, 0x1F64F]));
        // A group that starts at glyph 0 maps its first character to the missing-glyph box.
        Assert.False(coverage.Contains(0));
        Assert.False(coverage.Contains(0x1F650));
    }

    [Theory]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 12 })]
    [InlineData(new byte[] { 0x3C, 0x68, 0x74, 0x6D, 0x6C, 0x3E })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 5, 0, 0, 0, 0, 0, 0, 0x63, 0x6D })]
    [InlineData(new byte[] { })]
    public void NonFontsCollectionsAndTruncatedFilesAreNotFonts(byte[] data)
    {
        // Null is the whole answer for unusable data, an empty stream included; an exception would
        // fail the test.
        Assert.Null(FontCoverage.Read(new MemoryStream(data)));
    }

    [Fact]
    public void TruncatedCharacterMapIsNotAFont()
    {
        var font = SyntheticFont.Covering(Enumerable.Range('A', 26));
        // Losing the last ten bytes must reject the font outright, not yield a coverage with part
        // of its characters.
        Assert.Null(FontCoverage.Read(new MemoryStream(font[..(font.Length - 10)])));
    }

    [Fact]
    public void DejaVuSansHasTheGameScriptsButNoChinese()
    {
        Assert.True(File.Exists(DejaVuSans), $"{DejaVuSans} is missing; install the fonts-dejavu-core package.");
        var coverage = FontCoverage.Read(DejaVuSans);
        Assert.NotNull(coverage);
        Assert.True(coverage.ContainsAll(FontLocator.RequiredCodepoints.ToArray()));
        Assert.True(coverage.ContainsAll(['Ё', 'я', 'ß', 0x0627, 0x0644, 0xFEFB]));
        Assert.False(coverage.Contains(0x57CE));
        Assert.True(coverage.Count > 3000, $"only {coverage.Count} characters read");
    }
}
