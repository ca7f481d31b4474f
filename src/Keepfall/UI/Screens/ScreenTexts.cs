/*
 * Holds the English wording of the screens as constants that double as translation keys. A
 * constant is only the key; the text to show comes from passing it through Word, which asks
 * Translations for the line. Rewording a constant therefore changes its key too, and the
 * translation table must be changed along with it. Texts with a {0} slot are translated first and
 * formatted by the caller afterwards.
 */
using Keepfall.Localisation;

namespace Keepfall.UI.Screens;

/// <summary>
/// The words of the screens around the battle, in one place: each is a key of the translation table
/// and reads as itself until the table has a line for it.
/// </summary>
public static class ScreenTexts
{
    public const string Loading = "LOADING";
    public const string Campaign = "CAMPAIGN";
    public const string Survival = "SURVIVAL";
    public const string QuickMatch = "QUICK MATCH";
    public const string BoostersShop = "BOOSTERS";
    public const string Chests = "CHESTS";
    public const string Options = "OPTIONS";
    public const string Back = "BACK";
    public const string Cancel = "CANCEL";
    public const string Versus = "VS";
    public const string Close = "CLOSE";
    public const string Ok = "OK";
    public const string Yes = "YES";
    public const string No = "NO";
    public const string Next = "NEXT LEVEL";
    public const string Upgrade = "UPGRADE";
    public const string Locked = "Locked";
    public const string Level = "Level";
    public const string QuitQuestion = "Quit the game?";
    /// <summary>
    /// Same text as Campaign, so both share one key and one translation; the same holds for Chests
    /// and ChestsTitle. To translate a title apart from its button, the two texts must differ.
    /// </summary>
    public const string CampaignMapTitle = "CAMPAIGN";
    public const string BoostersShopTitle = "BOOSTER SHOP";
    public const string ChestsTitle = "CHESTS";
    public const string Open = "OPEN";
    public const string FreeKey = "+1 KEY";
    public const string DoubleReward = "DOUBLE";
    public const string Daily = "DAILY";
    public const string DailyBonusTitle = "DAILY BONUS";
    public const string Claim = "CLAIM";
    /// <summary>
    /// Only the word, with no {0} slot: a caller that wants "Day 3" has to join the number on
    /// itself.
    /// </summary>
    public const string Day = "Day";
    public const string DailyComeBack = "Come back tomorrow for the next reward.";
    public const string LevelUp = "LEVEL UP";
    public const string UnitCost = "Cost";
    public const string UnitPopulation = "Population";
    public const string UnitTraining = "Training";
    /// <summary>
    /// The leading space belongs to the key as well as to the text, so a table line without it
    /// won't match.
    /// </summary>
    public const string Seconds = " s";
    public const string NotEnoughPoints = "Not enough upgrade points";
    /// <summary>
    /// The key names in this and the next tips are plain text, not read from the input code, so a
    /// changed shortcut needs a changed tip.
    /// </summary>
    public const string BuyTip = "Buy the next upgrade (Enter, Space)";
    public const string BackTip = "Back to the army (Esc)";
    public const string PreviousTip = "Previous (Left arrow)";
    public const string NextTip = "Next (Right arrow)";
    public const string CastleName = "Castle";
    public const string ConsentTitle = "YOUR DATA";
    public const string ConsentQuestion = "May we use data about how you play to improve the game and show you fitting offers? You can play either way.";
    public const string ConsentYes = "Thank you! Your choice is saved.";
    public const string ConsentNo = "No problem. Nothing about you is used.";
    public const string LearnMore = "LEARN MORE";
    public const string Play = "PLAY";
    public const string SponsorTitle = "A WORD FROM THE KEEP";
    public const string SponsorText = "Our own stand-in for an advertisement: wait for the count to end and the reward is yours.";
    /// <summary>
    /// SponsorCard puts the whole seconds left into {0} after translating, so a translation has to
    /// keep the slot or the number is lost. The ellipsis is a single character, not three dots, and
    /// is part of the key.
    /// </summary>
    public const string RewardIn = "Reward in {0}…";
    public const string Buy = "BUY";
    /// <summary>
    /// The slot is filled after translation, so each translated line needs its own {0}.
    /// </summary>
    public const string WatchForBooster = "WATCH A SPONSOR CARD: FREE {0}";

    /// <summary>The buy button's caption once everything is bought.</summary>
    public const string MaxLevelCaption = "MAX LEVEL";

    /// <summary>The translation of <paramref name="key"/>, ready to show (shaped in Arabic).</summary>
    public static string Word(string key) => Translations.Show(key);
}
