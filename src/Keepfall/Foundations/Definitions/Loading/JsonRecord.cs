/*
 * Wraps one object of a parsed JSON file and turns its fields into checked C# values. Reading
 * starts at Root; Records and Object then hand out child records that carry the same file name and
 * a longer record path for messages. The typed readers fetch through TryGet, which notes the name
 * as read and treats an explicit null like an absent field. A present value of the wrong kind or
 * outside its bounds throws, while an absent one yields the fallback, null or an empty collection.
 * Call Done last, on each record separately, because every record tracks only its own field names.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Foundations.Definitions.Loading;

/// <summary>
/// One JSON object of a content file, read field by field with the document's defaults. Every
/// problem becomes a <see cref="ContentException"/> naming the file, this record and the field.
/// Fields nobody read are reported by <see cref="Done"/>, so a misspelt field never silently falls
/// back to its default.
/// </summary>
internal sealed class JsonRecord
{
    /// <summary>
    /// A view into the parsed JsonDocument. Unless it was cloned, that document must stay
    /// undisposed for as long as this record or its children are read.
    /// </summary>
    private readonly JsonElement element;
    /// <summary>
    /// Names asked for so far, whether or not the field was there. The ordinal comparison matches
    /// the case-sensitive property lookup, so "hitPoints" does not count as reading "HitPoints".
    /// </summary>
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    /// <summary>
    /// Private so that the element is known to be a JSON object: Root, Records and Object each
    /// check the kind before they construct. TryGetProperty and EnumerateObject would throw on any
    /// other kind.
    /// </summary>
    private JsonRecord(JsonElement element, string file, string record)
    {
        this.element = element;
        File = file;
        Record = record;
    }

    public string File { get; }

    public string Record { get; }

    public static JsonRecord Root(JsonElement element, string file)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, "", "", "expected a JSON object at the top of the file");
        }

        return new JsonRecord(element, file, "");
    }

    /// <summary>
    /// Builds the exception without throwing it, so readers can write it in a throw expression.
    /// Callers can also use it to report their own rules with the same file and record.
    /// </summary>
    public ContentException Error(string field, string problem) => new(File, Record, field, problem);

    /// <summary>
    /// Looks without marking the field as read, so a field tested only here is still reported by
    /// Done.
    /// </summary>
    public bool Has(string name) => element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public string RequiredString(string name)
    {
        // Tested first so that an absent or null field is reported as missing, while "" gets the
        // separate message below. A text of spaces only passes.
        if (!Has(name))
        {
            read.Add(name);
            throw Error(name, "missing; expected a text");
        }

        var text = String(name, "");
        return text.Length > 0 ? text : throw Error(name, "must not be empty");
    }

    public string String(string name, string fallback) => OptionalString(name) ?? fallback;

    public string? OptionalString(string name)
    {
        if (!TryGet(name, out var v))
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Error(name, "expected a text" + Found(v));
    }

    /// <summary>
    /// Both bounds are inclusive and apply only to a value in the file; the fallback is returned
    /// unchecked.
    /// </summary>
    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(name, out var v))
        {
            return fallback;
        }

        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for values beyond the int range and for forms such as 3.0, so those are rejected
        // rather than rounded.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var value))
        {
            throw Error(name, "expected an integer" + Found(v));
        }

        return value >= min && value <= max ? value : throw Error(name, Range(min, max, value.ToString(CultureInfo.InvariantCulture)));
    }

    public float Float(string name, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
    {
        if (!TryGet(name, out var v))
        {
            return fallback;
        }

        var value = Number(name, v);
        return value >= min && value <= max ? value : throw Error(name, Range(min, max, value.ToString(CultureInfo.InvariantCulture)));
    }

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var v))
        {
            return fallback;
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, "expected true or false" + Found(v)),
        };
    }

    public TEnum Enum<TEnum>(string name, TEnum fallback)
        where TEnum : struct, Enum
    {
        if (!TryGet(name, out var v))
        {
            return fallback;
        }

        var names = System.Enum.GetNames<TEnum>();
        // The exact, case-sensitive name check comes before Parse, which on its own would also
        // accept numeric text such as "1" and comma-separated names.
        if (v.ValueKind == JsonValueKind.String && Array.IndexOf(names, v.GetString()) >= 0)
        {
            return System.Enum.Parse<TEnum>(v.GetString()!);
        }

        throw Error(name, $"expected one of {string.Join(", ", names)}" + Found(v));
    }

    /// <summary>A colour as [r, g, b] or [r, g, b, a] in 0..1, or as "#RRGGBB" / "#RRGGBBAA".</summary>
    public Color Color(string name, Color fallback)
    {
        if (!TryGet(name, out var v))
        {
            return fallback;
        }

        const string expected = "expected a colour as [r, g, b, a] (0 to 1) or \"#RRGGBB\"";
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString()!;
            // Length 7 is '#' plus six digits, and 9 adds two for alpha. Checking every digit here
            // turns bad text into a content error before FromHex sees it.
            if (text.StartsWith('#') && text.Length is 7 or 9 && text[1..].All(Uri.IsHexDigit))
            {
                return Engine.Mathematics.Color.FromHex(text);
            }

            throw Error(name, expected + Found(v));
        }

        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is not (3 or 4))
        {
            throw Error(name, expected + Found(v));
        }

        // Alpha starts at 1, so a three-entry list is opaque: [1, 0.5, 0] becomes (1, 0.5, 0, 1).
        // The length check above keeps the index within these four slots.
        float[] c = [0f, 0f, 0f, 1f];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || item.GetDouble() is < 0 or > 1)
            {
                throw Error(name, expected + Found(v));
            }

            c[i++] = (float)item.GetDouble();
        }

        return new Color(c[0], c[1], c[2], c[3]);
    }

    public Vector3 Vector(string name, Vector3 fallback)
    {
        if (!TryGet(name, out var v))
        {
            return fallback;
        }

        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3 || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number))
        {
            throw Error(name, "expected a position [x, y, z]" + Found(v));
        }

        var e = v.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
        return new Vector3(e[0], e[1], e[2]);
    }

    public List<float> FloatList(string name, float min = float.NegativeInfinity)
    {
        var result = new List<float>();
        foreach (var item in Items(name, "a list of numbers"))
        {
            var value = Number(name, item, "a list of numbers");
            // Earlier entries are all in the result by now, so Count + 1 is the position from 1: a
            // bad third entry is reported as "entry 3".
            result.Add(value >= min ? value : throw Error(name, $"entry {result.Count + 1}: " + Range(min, float.PositiveInfinity, value.ToString(CultureInfo.InvariantCulture))));
        }

        return result;
    }

    /// <summary>Texts of a list; a null entry is kept as null where <paramref name="allowNull"/> says so.</summary>
    public List<string?> StringList(string name, bool allowNull = false)
    {
        var result = new List<string?>();
        foreach (var item in Items(name, "a list of texts"))
        {
            if (item.ValueKind == JsonValueKind.String)
            {
                result.Add(item.GetString());
            }
            else if (allowNull && item.ValueKind == JsonValueKind.Null)
            {
                result.Add(null);
            }
            else
            {
                throw Error(name, $"entry {result.Count + 1}: expected a text" + Found(item));
            }
        }

        return result;
    }

    /// <summary>
    /// The objects of a list field. Each child is described as "<paramref name="kind"/> 'id'" when it
    /// has an Id and <paramref name="byId"/> is set, else as "<paramref name="kind"/> n" (n from 1).
    /// </summary>
    public List<JsonRecord> Records(string name, string kind, bool byId = true)
    {
        var result = new List<JsonRecord>();
        foreach (var item in Items(name, $"a list of {kind} records"))
        {
            var number = result.Count + 1;
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw Error(name, $"{kind} {number}: expected an object" + Found(item));
            }

            var label = $"{kind} {number}";
            // The Id is peeked at directly on the item, which does not mark it as read in the
            // child; whoever reads the child must still ask for "Id" before calling Done. A
            // missing, non-text or empty Id leaves the numbered label.
            if (byId && item.TryGetProperty("Id", out var id) && id.ValueKind == JsonValueKind.String && id.GetString()!.Length > 0)
            {
                label = $"{kind} '{id.GetString()}'";
            }

            result.Add(Child(item, label));
        }

        return result;
    }

    /// <summary>An object field, described as <paramref name="label"/>; null when the field is absent.</summary>
    public JsonRecord? Object(string name, string label)
    {
        if (!TryGet(name, out var v))
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.Object ? Child(v, label) : throw Error(name, "expected an object" + Found(v));
    }

    /// <summary>A map written as an object whose keys are integers: { "7": 4 }.</summary>
    public Dictionary<int, int> IntMap(string name)
    {
        var result = new Dictionary<int, int>();
        if (!TryGet(name, out var v))
        {
            return result;
        }

        if (v.ValueKind != JsonValueKind.Object)
        {
            throw Error(name, "expected an object mapping integers to integers" + Found(v));
        }

        foreach (var property in v.EnumerateObject())
        {
            // Only a leading sign is allowed, so "-3" is a key, but " 7" and "1,000" are errors.
            if (!int.TryParse(property.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var key))
            {
                throw Error(name, $"key '{property.Name}': expected an integer key");
            }

            if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
            {
                throw Error(name, $"key '{property.Name}': expected an integer" + Found(property.Value));
            }

            // Assignment rather than Add: when two keys parse to the same integer, such as "7" and
            // "07", the later value stays.
            result[key] = value;
        }

        return result;
    }

    /// <summary>Reports the first field of the record that no reader asked for.</summary>
    public void Done()
    {
        // Goes through this object's own fields in file order and does not descend into children.
        // For example, if the file says "Hitpoints" and the reader asked for "HitPoints", the
        // reader got its fallback and this loop then throws on "Hitpoints".
        foreach (var property in element.EnumerateObject())
        {
            if (!read.Contains(property.Name))
            {
                throw Error(property.Name, "unknown field");
            }
        }
    }

    private static string Found(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $", found \"{Shorten(v.GetString()!)}\"",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => $", found {v.GetRawText()}",
        JsonValueKind.Array => ", found a list",
        JsonValueKind.Object => ", found an object",
        _ => ", found null",
    };

    /// <summary>
    /// Keeps a long text from flooding the message: at most 40 characters are shown, then an
    /// ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static string Range(float min, float max, string found)
    {
        // An infinite bound means no limit and is left out: min 0 without a max and a value of -2
        // gives "must be at least 0, found -2". The last arm serves two finite bounds.
        var bounds = (float.IsNegativeInfinity(min), float.IsPositiveInfinity(max)) switch
        {
            (false, true) => $"must be at least {min.ToString(CultureInfo.InvariantCulture)}",
            (true, false) => $"must be at most {max.ToString(CultureInfo.InvariantCulture)}",
            _ => $"must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}",
        };
        return $"{bounds}, found {found}";
    }

    /// <summary>
    /// Maps the int extremes, which are the defaults of Int, to infinities so that the float
    /// overload drops them. The comparison was already made on ints; the floats only shape the
    /// message.
    /// </summary>
    private static string Range(int min, int max, string found) => Range(
        min == int.MinValue ? float.NegativeInfinity : min,
        max == int.MaxValue ? float.PositiveInfinity : max,
        found);

    /// <summary>
    /// Extends the path with each level: inside "unit 'a'", a child labelled "upgrade 2" becomes
    /// "unit 'a', upgrade 2". The root's record is empty, so its children carry the label alone.
    /// </summary>
    private JsonRecord Child(JsonElement item, string label) =>
        new(item, File, Record.Length > 0 ? $"{Record}, {label}" : label);

    private bool TryGet(string name, out JsonElement value)
    {
        // Marked before the lookup, so even a field that turns out to be null counts as known to
        // Done.
        read.Add(name);
        return element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    private float Number(string name, JsonElement v, string expected = "a number")
    {
        if (v.ValueKind != JsonValueKind.Number)
        {
            throw Error(name, $"expected {expected}" + Found(v));
        }

        var value = v.GetDouble();
        // Checked as a double before narrowing, since the cast would turn a value such as 1e39,
        // above the float maximum of about 3.4e38, into infinity.
        return double.IsFinite(value) && Math.Abs(value) <= float.MaxValue
            ? (float)value
            : throw Error(name, "number out of range" + Found(v));
    }

    /// <summary>
    /// Not an iterator method, so the field is marked and its kind checked at the call, not at the
    /// first step of the loop. Absent and null both give an empty sequence, so list readers return
    /// an empty list for them.
    /// </summary>
    private IEnumerable<JsonElement> Items(string name, string expected)
    {
        if (!TryGet(name, out var v))
        {
            return [];
        }

        return v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw Error(name, $"expected {expected}" + Found(v));
    }
}
