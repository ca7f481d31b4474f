namespace Keepfall.Foundations.Definitions.Loading;

/// <summary>
/// A content file that cannot be used. The message names the file, the record and the field, so the
/// designer can go straight to the line; start-up stops with it.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string record, string field, string problem, Exception? inner = null)
        : base(Compose(file, record, field, problem), inner)
    {
        File = file;
        Record = record;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file as shown to people, for example "content/definitions/units.json".</summary>
    public string File { get; }

    /// <summary>The record, for example "unit level 1, unit 'archer-1'"; empty for the file's top level.</summary>
    public string Record { get; }

    /// <summary>The field, for example "Cost"; empty when the whole file or record is at fault.</summary>
    public string Field { get; }

    public string Problem { get; }

    private static string Compose(string file, string record, string field, string problem)
    {
        var text = file;
        if (record.Length > 0)
        {
            text += ": " + record;
        }

        if (field.Length > 0)
        {
            text += $": field '{field}'";
        }

        return text + ": " + problem;
    }
}
