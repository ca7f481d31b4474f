namespace Keepfall.Engine.Platform;

/// <summary>The languages the game is translated into.</summary>
public enum SystemLanguage
{
    English,
    Russian,
    French,
    German,
    Spanish,
    Arabic,
}
