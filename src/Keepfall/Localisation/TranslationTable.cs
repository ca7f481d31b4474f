using nietras.SeparatedValues;

namespace Keepfall.Localisation;

/// <summary>
/// The translation table read from its CSV text: the first row names the columns (the language
/// columns by their codes), every further row is one key, the key being its second field. Each field
/// j of a row is kept under the column name of j, "_" and the key (so "RU_Level" holds the Russian
/// text of "Level"); the first two columns are kept the same way under their own names.
///
/// <para>A bad row — one field only, more fields than the first row, or a key seen before — is
/// skipped and reported with its line number; the first row of a duplicated key is kept and every
/// other row still loads. Empty lines are skipped without a word.</para>
/// </summary>
public sealed class TranslationTable
{
    private readonly Dictionary<string, string> entries = new(StringComparer.Ordinal);
    private readonly List<string> keys = [];
    private readonly List<string> problems = [];

    private TranslationTable(IReadOnlyList<string> columns)
    {
        Columns = columns;
    }

    /// <summary>The column names of the first row, in order.</summary>
    public IReadOnlyList<string> Columns { get; }

    /// <summary>Every key in the order of its row.</summary>
    public IReadOnlyList<string> Keys => keys;

    /// <summary>One line per skipped row: "line N: why".</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Every stored entry, keyed by column name, "_" and row key.</summary>
    public IReadOnlyDictionary<string, string> Entries => entries;

    public static TranslationTable Empty { get; } = new([]);

    /// <summary>Reads the CSV <paramref name="text"/> (UTF-8, comma-separated, fields optionally in double quotes with "" for one quote).</summary>
    public static TranslationTable Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        if (text.Trim().Length == 0)
        {
            return Empty;
        }

        // The separator is fixed: the reader's guess from the first row could take a ';' or a tab in a header for one.
        using var reader = new Sep(',').Reader(o => o with
        {
            HasHeader = false,
            DisableColCountCheck = true,
            Unescape = true,
        }).FromText(text);

        TranslationTable? table = null;
        var fields = new List<string>();
        foreach (var row in reader)
        {
            fields.Clear();
            for (var i = 0; i < row.ColCount; i++)
            {
                fields.Add(row[i].ToString());
            }

            if (fields.Count == 1 && fields[0].Trim().Length == 0)
            {
                continue;
            }

            if (table is null)
            {
                table = new TranslationTable(fields.Select(f => f.Trim()).ToArray());
                continue;
            }

            table.Add(fields, row.LineNumberFrom);
        }

        return table ?? Empty;
    }

    /// <summary>The stored text of <paramref name="column"/> for <paramref name="key"/>, or null when that cell is not in the table.</summary>
    public string? Find(string column, string key) => entries.TryGetValue(column + "_" + key, out var text) ? text : null;

    public bool HasKey(string key) => Find(Columns.Count > 1 ? Columns[1] : string.Empty, key) is not null;

    private void Add(List<string> fields, int line)
    {
        if (fields.Count < 2)
        {
            problems.Add($"line {line}: only one field, the key is missing; row skipped");
            return;
        }

        if (fields.Count > Columns.Count)
        {
            problems.Add($"line {line}: {fields.Count} fields, more than the {Columns.Count} columns of the first row; row skipped");
            return;
        }

        var key = fields[1];
        if (key.Trim().Length == 0)
        {
            problems.Add($"line {line}: the key (second field) is empty; row skipped");
            return;
        }

        if (HasKey(key))
        {
            problems.Add($"line {line}: the key \"{key}\" is already in the table; the first row is kept, this one skipped");
            return;
        }

        keys.Add(key);
        for (var j = 0; j < fields.Count; j++)
        {
            entries[Columns[j] + "_" + key] = fields[j];
        }
    }
}
