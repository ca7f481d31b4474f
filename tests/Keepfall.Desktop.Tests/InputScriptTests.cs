/*
 * Passes single script lines to InputScript.Parse: a good one must give a script with steps still
 * to run, a bad one a FormatException naming its line.
 */
using Keepfall.Desktop.Window;

namespace Keepfall.Desktop.Tests;

/// <summary>The script's steps that hold a key and strike the enemy castle, as the tutorial screenshots use them.</summary>
public sealed class InputScriptTests
{
    [Theory]
    [InlineData("hold RightArrow 3", true)]
    [InlineData("hold RightArrow 0.5", true)]
    [InlineData("hold RightArrow", false)]
    [InlineData("hold Sideways 2", false)]
    [InlineData("hold RightArrow -1", false)]
    [InlineData("hit-enemy-castle 55", true)]
    [InlineData("hit-enemy-castle 0", false)]
    [InlineData("hit-enemy-castle 120", false)]
    [InlineData("hit-enemy-castle", false)]
    public void A_step_is_read_or_refused_naming_its_line(string line, bool valid)
    {
        if (valid)
        {
            Assert.False(InputScript.Parse([line], ".").Finished);
        }
        else
        {
            // The valid "wait 1" in front makes the bad line the second, so a parser that named
            // the first line regardless would fail here.
            var error = Assert.Throws<FormatException>(() => InputScript.Parse(["wait 1", line], "."));
            Assert.Contains("line 2", error.Message, StringComparison.Ordinal);
        }
    }
}
