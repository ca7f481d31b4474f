using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Localisation;

/// <summary>
/// Puts the translation of <see cref="Key"/> into the text of its object (an interface
/// <see cref="Label"/> or a <see cref="TextMesh"/> in the scene) when it starts and again on every
/// <see cref="RefreshString"/>, which the translation manager calls on every live one when the
/// player changes the language. An empty translation leaves the text as it was; in Arabic the word
/// is shaped for display. The easy way to make one: <c>label.Localised("KEY")</c>.
/// </summary>
public sealed class LocaleString : Component
{
    private Label? label;
    private TextMesh? mesh;
    private CSVLocalizationManager? registeredWith;

    /// <summary>The translation key (the design's <c>key</c>).</summary>
    public string Key { get; set; } = string.Empty;

    /// <summary>Builds the shown text around the translated word (a hotkey after it, a number), before Arabic shaping; null shows the word.</summary>
    public Func<string, string>? Compose { get; set; }

    /// <summary>Capitals (invariant upper-casing; Arabic, without capitals, is only shaped).</summary>
    public bool Uppercase { get; set; }

    /// <summary>Eastern Arabic digits in Arabic, for the few texts that use them (the result caption, the chest's open button).</summary>
    public bool EasternDigits { get; set; }

    /// <summary>The text this component last wrote.</summary>
    public string Shown { get; private set; } = string.Empty;

    /// <summary>Sets the text from the current translation of <see cref="Key"/>.</summary>
    public void RefreshString()
    {
        label ??= GetComponent<Label>();
        mesh ??= GetComponent<TextMesh>();
        if (Key.Length == 0)
        {
            return;
        }

        var word = CSVLocalizationManager.HasInstance ? CSVLocalizationManager.Instance.GetWord(Key) : Key;
        if (word.Length == 0)
        {
            return;
        }

        var text = Compose is null ? word : Compose(word);
        var manager = CSVLocalizationManager.HasInstance ? CSVLocalizationManager.Instance : null;
        if (Uppercase)
        {
            text = manager?.Headline(text) ?? text.ToUpperInvariant();
        }
        else if (manager is not null)
        {
            text = manager.Display(text, EasternDigits);
        }

        Shown = text;
        if (label is not null)
        {
            label.Text = text;
        }

        if (mesh is not null)
        {
            mesh.Text = text;
        }
    }

    protected override void Awake()
    {
        label = GetComponent<Label>();
        mesh = GetComponent<TextMesh>();
    }

    protected override void OnEnable()
    {
        if (CSVLocalizationManager.HasInstance)
        {
            registeredWith = CSVLocalizationManager.Instance;
            registeredWith.Register(this);
        }

        // A label hidden while the language changed catches up when it shows again.
        RefreshString();
    }

    protected override void Start() => RefreshString();

    protected override void OnDisable()
    {
        registeredWith?.Unregister(this);
        registeredWith = null;
    }
}
