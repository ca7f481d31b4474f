namespace Keepfall.Foundations;

/// <summary>
/// The command strings game code compares the <see cref="UserCommand"/> text against. A control forms
/// its string from its name: a press-and-release button sends name + " Down" and name + " Up", a toggle
/// name + " On" or name + " Off", a plain button or key its name. Strings not listed here (a release,
/// a toggle's " Off") only replace the cell's text.
/// </summary>
public static class CommandStrings
{
    public const string DownSuffix = " Down";
    public const string UpSuffix = " Up";
    public const string OnSuffix = " On";
    public const string OffSuffix = " Off";

    public const string ArmyShelterToggleOn = "Army Shelter Toggle On";
    public const string ArmyDefenseToggleOn = "Army Defense Toggle On";
    public const string ArmyAttackToggleOn = "Army Attack Toggle On";
    public const string DeselectButtonUp = "Deselect Button Up";
    public const string PauseButtonUp = "Pause Button Up";
    public const string ContinueButtonUp = "Continue Button Up";
    public const string RestartButtonUp = "Restart Button Up";
    public const string MenuButtonUp = "Menu Button Up";
    public const string ShopButtonUp = "Shop Button Up";
    public const string AttackButtonDown = "Attack Button Down";
    public const string ShootButtonDown = "Shoot Button Down";
    public const string SummonButtonDown = "Summon Button Down";
    public const string MineButtonDown = "Mine Button Down";

    /// <summary>What a press-and-release button named <paramref name="controlName"/> sends when pressed or released.</summary>
    public static string Button(string controlName, bool pressed) => controlName + (pressed ? DownSuffix : UpSuffix);

    /// <summary>What a toggle named <paramref name="controlName"/> sends when it turns on or off.</summary>
    public static string Toggle(string controlName, bool on) => controlName + (on ? OnSuffix : OffSuffix);
}
