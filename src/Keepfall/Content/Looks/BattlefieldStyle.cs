namespace Keepfall.Content.Looks;

/// <summary>The looks a battlefield can be dressed in.</summary>
public enum BattlefieldStyle
{
    /// <summary>Campaign: green meadows, leafy trees, blue hills.</summary>
    GreenValley = 0,

    /// <summary>Campaign: dark pine woods with a stone wall across the field.</summary>
    PineForest = 1,

    /// <summary>Campaign: golden grass and red and orange trees.</summary>
    AutumnHills = 2,

    /// <summary>Campaign: snow, snowy pines and white peaks, with a wall.</summary>
    WinterPass = 3,

    /// <summary>Survival: a bleak waste under a dark red sky; the enemy has no castle.</summary>
    SurvivalWastes = 4,

    /// <summary>Quick match: a tournament field with stands and banners.</summary>
    OnlineArena = 5,
}
