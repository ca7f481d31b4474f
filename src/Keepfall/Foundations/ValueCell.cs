using System.Numerics;
using System.Text;

namespace Keepfall.Foundations;

/// <summary>
/// One named value shared between game logic and the interface. The value is text; the typed views
/// (<see cref="IntValue"/>, <see cref="FloatValue"/>, <see cref="BoolValue"/>, <see cref="Vector2Value"/>)
/// convert to and from it, so a value written through one view reads back through another, and an
/// empty value reads as 0, 0, false or the zero vector.
///
/// <para>The same value is also an ordered list of text elements counted from 0 (the array view).
/// Writing past the end lengthens the list with empty elements; reading past the end yields "".
/// The game's array cells keep item i of a list at position i + 1.</para>
///
/// <para>Every write, of the whole value or of one element, also of an unchanged value, stores the
/// value and then raises <see cref="Changed"/> once. Listeners run in the order they subscribed.</para>
/// </summary>
public sealed class ValueCell
{
    private const char separator = '|';
    private const char escape = '\\';

    // The list is the truth once the cell has been used as an array, so writing one element costs no
    // splitting or joining; the whole text is joined only when someone asks for it.
    private readonly List<string> elements = [];
    private string text;
    private string? joined;
    private bool isList;

    // A whole number written through IntValue is kept as a number and written out as text only when
    // the text is asked for: the game's counters (gold above all) are read as numbers far more often.
    private int number;
    private bool numberOnly;

    public ValueCell(string name, string initialValue = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        text = initialValue ?? string.Empty;
    }

    /// <summary>Raised with this cell after every write.</summary>
    public event Action<ValueCell> Changed = delegate { };

    public string Name { get; }

    /// <summary>The whole value as text. For a list, the elements joined with '|' (a '|' or '\' inside an element is escaped with '\').</summary>
    public string Value
    {
        get
        {
            if (!isList)
            {
                return Text;
            }

            return joined ??= Join(elements);
        }

        set
        {
            text = value ?? string.Empty;
            numberOnly = false;
            isList = false;
            joined = null;
            Raise();
        }
    }

    public int IntValue
    {
        get => numberOnly ? number : CellText.ParseInt(Value);
        set
        {
            number = value;
            numberOnly = true;
            isList = false;
            joined = null;
            Raise();
        }
    }

    public float FloatValue
    {
        get => numberOnly ? number : CellText.ParseFloat(Value);
        set => Value = CellText.Format(value);
    }

    public bool BoolValue
    {
        get => CellText.ParseBool(Value);
        set => Value = CellText.Format(value);
    }

    public Vector2 Vector2Value
    {
        get => CellText.ParseVector2(Value);
        set => Value = CellText.Format(value);
    }

    /// <summary>Number of elements of the array view (an empty value has none).</summary>
    public int Length
    {
        get
        {
            EnsureList();
            return elements.Count;
        }
    }

    /// <summary>Cuts the list to <paramref name="length"/> elements or pads it with empty ones.</summary>
    public void SetLength(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        EnsureList();
        if (elements.Count > length)
        {
            elements.RemoveRange(length, elements.Count - length);
        }

        Pad(length);
        joined = null;
        Raise();
    }

    public string GetElement(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        EnsureList();
        return index < elements.Count ? elements[index] : string.Empty;
    }

    public int GetIntElement(int index) => CellText.ParseInt(GetElement(index));

    public float GetFloatElement(int index) => CellText.ParseFloat(GetElement(index));

    public void SetElement(int index, string value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        EnsureList();
        Pad(index + 1);
        elements[index] = value ?? string.Empty;
        joined = null;
        Raise();
    }

    public void SetElement(int index, int value) => SetElement(index, CellText.Format(value));

    public void SetElement(int index, float value) => SetElement(index, CellText.Format(value));

    public override string ToString() => $"{Name} = \"{Value}\"";

    /// <summary>Run after a value is stored and before the listeners; keeps a cell's value in the stored settings.</summary>
    internal Action<ValueCell>? Stored { get; set; }

    /// <summary>Sets the value without a notification, for values restored before anyone listens.</summary>
    internal void Restore(string value)
    {
        text = value;
        numberOnly = false;
        isList = false;
        joined = null;
    }

    private string Text
    {
        get
        {
            if (numberOnly)
            {
                text = CellText.Format(number);
                numberOnly = false;
            }

            return text;
        }
    }

    private void Raise()
    {
        Stored?.Invoke(this);
        Changed(this);
    }

    private void Pad(int length)
    {
        while (elements.Count < length)
        {
            elements.Add(string.Empty);
        }
    }

    private void EnsureList()
    {
        if (isList)
        {
            return;
        }

        elements.Clear();
        var whole = Text;
        Split(whole, elements);
        joined = whole;
        isList = true;
    }

    private static string Join(List<string> items)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < items.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(separator);
            }

            foreach (var c in items[i])
            {
                if (c is separator or escape)
                {
                    sb.Append(escape);
                }

                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    private static void Split(string value, List<string> into)
    {
        if (value.Length == 0)
        {
            return;
        }

        if (value.AsSpan().IndexOfAny(separator, escape) < 0)
        {
            into.Add(value);
            return;
        }

        var sb = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c == escape && i + 1 < value.Length)
            {
                sb.Append(value[++i]);
            }
            else if (c == separator)
            {
                into.Add(sb.ToString());
                sb.Clear();
            }
            else
            {
                sb.Append(c);
            }
        }

        into.Add(sb.ToString());
    }
}
