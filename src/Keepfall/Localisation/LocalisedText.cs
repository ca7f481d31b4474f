using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Localisation;

/// <summary>
/// The one way to make a translated label: <c>UiKit.Text(parent, "Caption", "PAUSE", 76f, color).Localised()</c>
/// (the label's text is its key) or <c>.Localised("KEY")</c>. The label shows the translation at once
/// and follows every change of language. The key needs a row in <c>content/translations.csv</c>.
/// </summary>
public static class LocalisedText
{
    /// <summary>Translates <paramref name="label"/> by <paramref name="key"/> (its current text when null); <paramref name="compose"/> builds the shown text around the word.</summary>
    public static Label Localised(this Label label, string? key = null, Func<string, string>? compose = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        Attach(label.GameObject, key ?? label.Text, compose);
        return label;
    }

    /// <summary>
    /// Translates <paramref name="label"/> when its text is a key of the table, as <see cref="Localised(Label, string?, Func{string, string}?)"/>
    /// does; a text that is no key (already translated, a number) is left as it is. For helpers that
    /// take either a key or a finished text.
    /// </summary>
    public static Label LocalisedIfKey(this Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        var isKey = !CSVLocalizationManager.HasInstance || CSVLocalizationManager.Instance.Table.HasKey(label.Text);
        return isKey ? label.Localised() : label;
    }

    /// <summary>Translates a text in the scene by <paramref name="key"/> (its current text when null).</summary>
    public static TextMesh Localised(this TextMesh mesh, string? key = null, Func<string, string>? compose = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Attach(mesh.GameObject, key ?? mesh.Text, compose);
        return mesh;
    }

    private static void Attach(Engine.Core.GameObject target, string key, Func<string, string>? compose)
    {
        var locale = target.GetComponent<LocaleString>() ?? target.AddComponent<LocaleString>();
        locale.Key = key;
        locale.Compose = compose;
        locale.RefreshString();
    }
}
