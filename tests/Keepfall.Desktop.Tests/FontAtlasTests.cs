/*
 * Runs the font path from end to end: a system font is located, its coverage read, and
 * GlyphSet.Build turns that coverage and the texts into the code points to bake. The first test
 * demands that no translated character falls outside that set, and needs a suitable font
 * installed. The second feeds in a Latin-only font to show that such a gap would be noticed.
 */
using System.Globalization;
using System.Text;
using Keepfall.Desktop.Rendering;
using Keepfall.Engine.Core;
using Keepfall.Localisation;

namespace Keepfall.Desktop.Tests;

public sealed class FontAtlasTests
{
    [Fact]
    public void The_font_the_game_finds_draws_every_character_of_every_translation()
    {
        var path = FontLocator.Find(FontLocator.SystemFontFolders());
        Assert.True(path is not null, "No system font with Latin, Cyrillic and Arabic letters; install DejaVu Sans (fonts-dejavu-core).");
        var coverage = FontCoverage.Read(path!)!;

        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var translations = CSVLocalizationManager.Instance;
        var texts = translations.TextsToDraw().ToList();
        // Without this floor an unread table would leave nothing to check, and the test would
        // pass.
        Assert.True(texts.Count >= translations.Table.Keys.Count * CSVLocalizationManager.LanguageCodes.Count, "The shipped table was not read.");

        // The atlas is baked from exactly this set (see FontLibrary.Load); a character outside it would draw as nothing.
        var atlas = GlyphSet.Build(texts, coverage).ToHashSet();
        // Runes, not chars, so a surrogate pair is looked up as one code point. Grouping reports
        // each missing character once, with one text as its example.
        var missing = texts
            .SelectMany(t => t.EnumerateRunes().Where(r => !Rune.IsControl(r) && !atlas.Contains(r.Value)).Select(r => (Rune: r, Text: t)))
            .GroupBy(m => m.Rune)
            .Select(g => $"U+{g.Key.Value.ToString("X4", CultureInfo.InvariantCulture)} in '{g.First().Text}'")
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void A_font_without_Arabic_forms_is_caught()
    {
        var latinOnly = FontCoverage.Read(new MemoryStream(Support.SyntheticFont.Covering(Enumerable.Range(' ', 95))))!;
        var shaped = ArabicShaper.Shape("سلام");
        var atlas = GlyphSet.Build([shaped], latinOnly).ToHashSet();

        Assert.All(shaped, c => Assert.DoesNotContain(c, atlas));
    }
}
