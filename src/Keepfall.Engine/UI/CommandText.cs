namespace Keepfall.Engine.UI;

/// <summary>Caches "name" + suffix, so a control that sends the same string again allocates nothing.</summary>
internal struct CommandText
{
    private string? name;
    private string? text;

    public string Get(string currentName, string suffix)
    {
        if (!ReferenceEquals(name, currentName) || text is null)
        {
            name = currentName;
            text = currentName + suffix;
        }

        return text;
    }
}
