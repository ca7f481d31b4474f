namespace Keepfall.Desktop.Showcase;

/// <summary>The showcase's texts. Arabic is written in its shaped presentation forms, already in display (left-to-right) order.</summary>
public static class ShowcaseTexts
{
    public const string Title = "Keepfall";

    public const string Russian = "Крепость";

    /// <summary>"القلعة" (the castle), shaped: teh marbuta final, ain medial, lam medial, qaf medial, lam initial, alef isolated.</summary>
    public const string Arabic = "\uFE94\uFECC\uFEE0\uFED8\uFEDF\uFE8D";

    /// <summary>"العربية" (Arabic), shaped: teh marbuta final, yeh medial, beh initial, reh final, ain medial, lam initial, alef isolated.</summary>
    public const string ArabicLanguage = "\uFE94\uFEF4\uFE91\uFEAE\uFECC\uFEDF\uFE8D";

    public const string PanelTitle = "Keepfall showcase";

    public const string Languages = "English · Русский · " + ArabicLanguage;

    public const string ButtonIdle = "Strike!";

    public const string Reward = "+25";

    public const string Description = "A castle, two soldiers and a crystal, lit by the sun and drawn by the desktop renderer.";

    public const string Hint = "Click the button to strike the knight · F11 or Alt+Enter: full screen";
}
