/*
 * Pins down the behaviour of ValueCell, a text value that can also be read and written as a
 * number, a flag, a vector or a list of elements joined by "|". The tests write through one view
 * and read through others, since all views share one stored value and a write through one replaces
 * or extends what the rest see. A write also raises Changed, even when the value stays the same.
 * The shared cell has a listener that reads its text after a write, so tests that need the text
 * left unread make a cell of their own.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Foundations;

namespace Keepfall.Tests.Foundations;

public sealed class ValueCellTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the cell starts empty and no
    /// writes carry over between cases.
    /// </summary>
    private readonly ValueCell cell = new("Test");
    private readonly List<string> heard = [];

    public ValueCellTests()
    {
        // Records the whole text at the moment of the notification, which proves that the value is
        // stored before listeners are called. It also means a number written to this cell is
        // turned into text straight away.
        cell.Changed += c => heard.Add(c.Value);
    }

    [Fact]
    public void WritingTheSameValueTwiceNotifiesTwice()
    {
        cell.IntValue = 5;
        cell.IntValue = 5;
        // The single value "5" counts as element 0, so writing position 1 extends it to "5|x" and
        // does not replace it.
        cell.SetElement(1, "x");
        cell.SetElement(1, "x");

        Assert.Equal(["5", "5", "5|x", "5|x"], heard);
    }

    [Fact]
    public void ListenersSeeTheStoredValueInSubscribeOrderAndRemovedOnesAreNotCalled()
    {
        var order = new List<string>();
        void Second(ValueCell c) => order.Add("second " + c.IntValue);
        cell.Changed += c => order.Add("first " + c.IntValue);
        cell.Changed += Second;
        cell.Changed += c => order.Add("third " + c.IntValue);

        cell.IntValue = 3;
        cell.Changed -= Second;
        cell.IntValue = 4;

        Assert.Equal(["first 3", "second 3", "third 3", "first 4", "third 4"], order);
    }

    [Fact]
    public void WritingPastTheEndLengthensTheListWithEmptyElements()
    {
        cell.SetElement(0, "0");
        cell.SetElement(1, 7);
        // Drops the two notifications from the setup, so the later check sees just the one raised
        // by the write past the end.
        heard.Clear();

        cell.SetElement(5, 3);

        Assert.Equal(6, cell.Length);
        Assert.Equal(["0", "7", "", "", "", "3"], Enumerable.Range(0, 6).Select(cell.GetElement));
        // Padding positions 2 to 4 and storing the 3 is one change with one notification, not one
        // per added element.
        Assert.Equal(["0|7||||3"], heard);
        // Reading past the end gives an empty text, or 0 as a number, and does not lengthen the
        // list.
        Assert.Equal("", cell.GetElement(6));
        Assert.Equal("", cell.GetElement(1000));
        Assert.Equal(0, cell.GetIntElement(3));
        Assert.Equal(0, cell.GetIntElement(99));
    }

    [Theory]
    [InlineData("12", 12, 12f)]
    [InlineData("-3", -3, -3f)]
    [InlineData("0.5", 0, 0.5f)]
    [InlineData("1", 1, 1f)]
    [InlineData("2.75", 2, 2.75f)]
    [InlineData("", 0, 0f)]
    [InlineData("abc", 0, 0f)]
    public void ElementsParseAsNumbers(string element, int asInt, float asFloat)
    {
        // Position 2 lies past the end of the empty cell, so the parse is tried behind two padded
        // elements. Fractions are cut toward zero for the integer view (2.75 gives 2), and text
        // that is no number gives 0 in both.
        cell.SetElement(2, element);

        Assert.Equal(asInt, cell.GetIntElement(2));
        Assert.Equal(asFloat, cell.GetFloatElement(2));
    }

    [Fact]
    public void SetLengthCutsOrPadsAndNotifies()
    {
        cell.SetElement(3, "d");
        cell.SetLength(2);
        Assert.Equal(2, cell.Length);
        Assert.Equal("", cell.GetElement(3));

        // Growing again must not bring the cut "d" back: the new positions are empty.
        cell.SetLength(4);
        Assert.Equal(["", "", "", ""], Enumerable.Range(0, 4).Select(cell.GetElement));
        // One notification for the element write and one for each of the two length changes.
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void WholeValueAndElementsAreOneValue()
    {
        cell.Value = "9";
        Assert.Equal(1, cell.Length);
        Assert.Equal(9, cell.GetIntElement(0));

        cell.SetElement(2, 4);
        Assert.Equal(9, cell.GetIntElement(0));
        Assert.Equal("9||4", cell.Value);

        // An empty text stands for a list of length 0, not for a list holding one empty element.
        cell.Value = "";
        Assert.Equal(0, cell.Length);
        Assert.Equal("", cell.GetElement(2));
    }

    [Fact]
    public void EveryElementTextSurvivesTheWholeTextForm()
    {
        // These texts hold the separator and the backslash, alone, together and at the end, where
        // a plain join and split would break them apart or lose characters.
        string[] texts = ["a|b", "back\\slash", "", "\\|", "0.5", "end\\"];
        for (var i = 0; i < texts.Length; i++)
        {
            cell.SetElement(i, texts[i]);
        }

        // The second cell is built from nothing but the text form, so the elements can match only
        // if that text carries all that is needed to split it again.
        var copy = new ValueCell("Copy", cell.Value);

        Assert.Equal(texts, Enumerable.Range(0, texts.Length).Select(copy.GetElement));
    }

    [Fact]
    public void EmptyValueReadsAsNothingInEveryView()
    {
        Assert.Equal("", cell.Value);
        Assert.Equal(0, cell.IntValue);
        Assert.Equal(0f, cell.FloatValue);
        Assert.False(cell.BoolValue);
        Assert.Equal(Vector2.Zero, cell.Vector2Value);
        Assert.Equal(0, cell.Length);
        Assert.Equal("", cell.GetElement(0));
        Assert.Equal(0, cell.GetIntElement(1));
    }

    [Theory]
    [InlineData(123456789)]
    [InlineData(-40000)]
    [InlineData(7)]
    public void AWholeNumberNobodyReadAsTextStillReadsBackThroughEveryView(int number)
    {
        // No listener asks for the text here, so the number is still waiting to be written out.
        var quiet = new ValueCell("Quiet");
        // Filling and reading a two-element list first makes sure that the number written next
        // replaces the list; a leftover element would show up in Length.
        quiet.Value = "a|b";
        Assert.Equal("b", quiet.GetElement(1));
        quiet.IntValue = number;

        Assert.Equal(number, quiet.IntValue);
        // The cast puts the expected number through the same rounding: 123456789 has no exact
        // float and becomes 123456792.
        Assert.Equal((float)number, quiet.FloatValue);
        Assert.Equal(number != 0, quiet.BoolValue);
        Assert.Equal(1, quiet.Length);
        Assert.Equal(number, quiet.GetIntElement(0));
        Assert.Equal(number.ToString(CultureInfo.InvariantCulture), quiet.Value);

        // Writing an element makes the list the truth again; the number is no longer the value.
        quiet.SetElement(1, "x");
        Assert.Equal(number.ToString(CultureInfo.InvariantCulture) + "|x", quiet.Value);
        // The text is now for example "7|x", which as a whole is no number, so the integer view
        // falls back to 0 although element 0 still reads as 7.
        Assert.Equal(0, quiet.IntValue);
        quiet.IntValue = number;
        Assert.Equal(number.ToString(CultureInfo.InvariantCulture), quiet.Value);
    }

    [Fact]
    public void TypedWritesReadBackThroughEveryView()
    {
        cell.IntValue = 42;
        Assert.Equal(("42", 42, 42f, true), Views());

        cell.FloatValue = 2.5f;
        Assert.Equal(("2.5", 2, 2.5f, true), Views());

        cell.FloatValue = -0.75f;
        // The integer view cuts -0.75 to 0 while the flag is still true, so the flag must not be
        // derived from the integer.
        Assert.Equal(("-0.75", 0, -0.75f, true), Views());

        cell.BoolValue = true;
        Assert.Equal(("1", 1, 1f, true), Views());

        cell.BoolValue = false;
        Assert.Equal(("0", 0, 0f, false), Views());

        cell.Value = "True";
        Assert.Equal(("True", 1, 1f, true), Views());

        cell.Value = "3e12";
        // 3e12 is beyond the int range and is held at the largest int, not wrapped around.
        Assert.Equal(int.MaxValue, cell.IntValue);

        cell.Vector2Value = new Vector2(0.5f, -3f);
        Assert.Equal("0.5,-3", cell.Value);
        Assert.Equal(new Vector2(0.5f, -3f), cell.Vector2Value);
        // The text "0.5,-3" is a pair and not a number, so the integer view gives 0. The reverse
        // holds below: "4" has no second part and reads as the zero vector.
        Assert.Equal(0, cell.IntValue);

        cell.FloatValue = 4f;
        Assert.Equal(Vector2.Zero, cell.Vector2Value);
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(1f, "1")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(1e-7f, "1E-07")]
    [InlineData(123456.79f, "123456.79")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    public void FloatTextsAreShortInvariantAndReadBackExactly(float value, string text)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A decimal comma in the player's regional settings must not leak into the cells.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            cell.FloatValue = value;
            cell.SetElement(1, value);
            // The comma separates the two vector parts, so a decimal comma from the German culture
            // would make "0,5,0,5" unreadable. This write also replaces the float and the element
            // written before it, which is why both are written again below.
            cell.Vector2Value = new Vector2(value, value);

            Assert.Equal($"{text},{text}", cell.Value);
            cell.FloatValue = value;
            Assert.Equal(text, cell.Value);
            Assert.Equal(value, cell.FloatValue);
            cell.SetElement(1, value);
            Assert.Equal(text, cell.GetElement(1));
            Assert.Equal(value, cell.GetFloatElement(1));
        }
        finally
        {
            // The culture belongs to the running thread and would affect later tests there, so it
            // is put back even when an assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(1023, "1023")]
    [InlineData(1024, "1024")]
    [InlineData(-1, "-1")]
    [InlineData(int.MinValue, "-2147483648")]
    public void IntegerTextsReadBackExactly(int value, string text)
    {
        cell.IntValue = value;
        Assert.Equal(text, cell.Value);
        Assert.Equal(value, cell.IntValue);
    }

    [Fact]
    public void NegativePositionsAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => cell.GetElement(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => cell.SetElement(-1, "x"));
        Assert.Throws<ArgumentOutOfRangeException>(() => cell.SetLength(-1));
        // A refused position must throw before anything is stored or announced.
        Assert.Empty(heard);
    }

    /// <summary>
    /// Reads the text first and then the numeric views. The tuple lets a test compare all four in
    /// one assertion, so a view that lags behind the others fails it.
    /// </summary>
    private (string Text, int Int, float Float, bool Bool) Views() => (cell.Value, cell.IntValue, cell.FloatValue, cell.BoolValue);
}
