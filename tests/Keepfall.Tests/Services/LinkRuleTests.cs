/*
 * Checks the rule that decides whether a link may be opened. LinkRule.Check takes the link and the
 * allowed hosts, returns the verdict and hands back a reason, which is empty exactly when the link
 * is allowed.
 */
using Keepfall.Services;

namespace Keepfall.Tests.Services;

public sealed class LinkRuleTests
{
    /// <summary>
    /// A name here also admits its subdomains, such as news.keepfall.test, but only after a dot, so
    /// evilkeepfall.test does not match. Letter case is ignored.
    /// </summary>
    private static readonly string[] hosts = ["keepfall.test", "store.example"];

    [Theory]
    [InlineData("https://keepfall.test/page", true)]
    [InlineData("https://KEEPFALL.test/Page?x=1#top", true)]
    [InlineData("https://news.keepfall.test/", true)]
    [InlineData("https://store.example/app/123", true)]
    [InlineData("http://keepfall.test/page", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("JavaScript://keepfall.test/%0Aalert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("data:text/html,hi", false)]
    [InlineData("https://evil.test/page", false)]
    [InlineData("https://keepfall.test.evil.test/", false)]
    [InlineData("https://evilkeepfall.test/", false)]
    [InlineData("https://keepfall.test@evil.test/", false)]
    [InlineData("https://user:pw@keepfall.test/", false)]
    [InlineData("https://keepfall.test:8443/", false)]
    [InlineData("https://keepfall.test/a b", false)]
    [InlineData("https://keepfall.test/\nx", false)]
    [InlineData("//keepfall.test/page", false)]
    [InlineData("keepfall.test/page", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_https_links_on_the_games_hosts_are_opened(string? link, bool allowed)
    {
        // Scheme, host, user part, port and blanks each refuse a link by themselves. Null and
        // empty links return false with a reason instead of throwing.
        Assert.Equal(allowed, LinkRule.Check(link, hosts, out var reason));
        Assert.Equal(allowed, reason.Length == 0);
    }

    [Theory]
    [InlineData(LinkRule.MaxBytes - 1, true)]
    [InlineData(LinkRule.MaxBytes, false)]
    [InlineData(10_000, false)]
    public void A_link_of_two_kilobytes_or_more_is_refused(int bytes, bool allowed)
    {
        const string start = "https://keepfall.test/";
        // The padding is plain ASCII, one byte per character, so the link is exactly the given
        // size. MaxBytes itself is already refused.
        var link = start + new string('a', bytes - start.Length);
        Assert.Equal(allowed, LinkRule.Check(link, hosts, out _));
    }

    [Fact]
    public void With_no_allowed_hosts_nothing_is_opened()
    {
        // The same host passes when listed, so the refusal comes from the empty list alone.
        Assert.False(LinkRule.Check("https://keepfall.test/", [], out var reason));
        Assert.Contains("not one of the game's hosts", reason);
    }
}
