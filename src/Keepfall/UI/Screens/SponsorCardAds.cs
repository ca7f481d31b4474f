using Keepfall.Engine.Core;
using Keepfall.Services;

namespace Keepfall.UI.Screens;

/// <summary>
/// The desktop's rewarded advertisement: no network is asked; a card of our own (<see cref="SponsorCard"/>)
/// counts down <see cref="Seconds"/> real seconds and pays when the count ends. Closing it early pays nothing.
/// It is always loaded.
/// </summary>
public sealed class SponsorCardAds : IRewardedAdProvider
{
    /// <summary>The countdown when none is set, in seconds.</summary>
    public const float DefaultSeconds = 3f;

    private float seconds = DefaultSeconds;

    /// <summary>Length of the countdown in real seconds; 0 pays on the card's first frame.</summary>
    public float Seconds
    {
        get => seconds;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The countdown must be a finite number of at least 0 seconds.");
            }

            seconds = value;
        }
    }

    /// <summary>The card on screen, or null.</summary>
    public SponsorCard? Card { get; private set; }

    public bool IsReady => Card is null || !Card.IsAlive();

    public string Name => "Keepfall sponsor card";

    public void Show(string placement, Action onReward) => Show(placement, onReward, _ => { });

    public void Show(string placement, Action onReward, Action<bool> onEnd)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        ArgumentNullException.ThrowIfNull(onEnd);
        Card = SponsorCard.Build(GameHost.Current, seconds, onReward, displayed =>
        {
            Card = null;
            onEnd(displayed);
        });
    }
}
