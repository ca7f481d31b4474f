/*
 * Checks the mapping between language codes and the game's languages, and which code a
 * DeviceLanguage uses. Tests pass a delegate as the source of the system code, so most need no
 * change to the machine's culture. The last test uses the default source instead and therefore
 * swaps the current UI culture and puts it back.
 */
using System.Globalization;
using Keepfall.Engine.Platform;

namespace Keepfall.Engine.Tests.Platform;

public sealed class DeviceLanguageTests
{
    /// <summary>
    /// Codes match regardless of case, outer spaces or a region suffix, so "es_MX" is read as
    /// Spanish. Real but unsupported codes such as "pt" end as English, as does "iv", which .NET
    /// reports for the invariant culture.
    /// </summary>
    [Theory]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("ru", SystemLanguage.Russian)]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("de", SystemLanguage.German)]
    [InlineData("es", SystemLanguage.Spanish)]
    [InlineData("ar", SystemLanguage.Arabic)]
    [InlineData("RU", SystemLanguage.Russian)]
    [InlineData(" de ", SystemLanguage.German)]
    [InlineData("ar-SA", SystemLanguage.Arabic)]
    [InlineData("es_MX", SystemLanguage.Spanish)]
    [InlineData("French", SystemLanguage.French)]
    [InlineData("pt", SystemLanguage.English)]
    [InlineData("iv", SystemLanguage.English)]
    [InlineData("xx", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    [InlineData(null, SystemLanguage.English)]
    public void CodesMapToTheGamesLanguages(string? code, SystemLanguage expected)
    {
        Assert.Equal(expected, DeviceLanguage.FromCode(code));
        // The delegate cannot return null here, so the null case reaches the instance as an empty
        // string.
        Assert.Equal(expected, new DeviceLanguage(() => code ?? "").Language);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Russian, "ru")]
    [InlineData(SystemLanguage.French, "fr")]
    [InlineData(SystemLanguage.German, "de")]
    [InlineData(SystemLanguage.Spanish, "es")]
    [InlineData(SystemLanguage.Arabic, "ar")]
    public void EveryLanguageHasACodeThatMapsBack(SystemLanguage language, string code)
    {
        Assert.Equal(code, DeviceLanguage.ToCode(language));
        Assert.True(DeviceLanguage.TryParse(code, out var back));
        Assert.Equal(language, back);
    }

    [Fact]
    public void UnknownCodeIsReportedByTryParse()
    {
        Assert.False(DeviceLanguage.TryParse("ja", out var language));
        // Even on failure the out value is usable: it holds the English fallback.
        Assert.Equal(SystemLanguage.English, language);
    }

    [Fact]
    public void OverrideReplacesTheSystemLanguageUntilCleared()
    {
        var device = new DeviceLanguage(() => "de");
        Assert.Equal("de", device.Code);

        device.Override = "ar";
        Assert.Equal(SystemLanguage.Arabic, device.Language);
        Assert.Equal("de", device.SystemCode);

        device.Override = "zz";
        // An unknown override falls back to English, not to the system's German; only null brings
        // the system language back.
        Assert.Equal(SystemLanguage.English, device.Language);

        device.Override = null;
        Assert.Equal(SystemLanguage.German, device.Language);
    }

    [Fact]
    public void DefaultReadsTheCurrentUiCulture()
    {
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo("ru-RU");
            Assert.Equal(SystemLanguage.Russian, new DeviceLanguage().Language);
            CultureInfo.CurrentUICulture = new CultureInfo("ja-JP");
            // The system code is reported as read, "ja", although Language maps it to English.
            Assert.Equal("ja", new DeviceLanguage().SystemCode);
            Assert.Equal(SystemLanguage.English, new DeviceLanguage().Language);
        }
        finally
        {
            // Restored even when an assertion fails, so the Japanese culture cannot leak into
            // later code on this thread.
            CultureInfo.CurrentUICulture = saved;
        }
    }
}
