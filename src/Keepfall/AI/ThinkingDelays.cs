namespace Keepfall.AI;

/// <summary>
/// How long the computer opponent thinks between decisions, in seconds of game time. A higher
/// difficulty thinks faster. The values are not clamped: a delay of zero or less lasts one frame.
/// </summary>
public static class ThinkingDelays
{
    /// <summary>Pause after a training rule below its target was looked at.</summary>
    public static float Training(int aiLevel) => 10f - (0.5f * aiLevel);

    /// <summary>Pause after a training rule at its target.</summary>
    public const float RuleAtTarget = 0.5f;

    public static float Stance(int aiLevel) => 5f - (0.5f * aiLevel);

    public static float Boosters(int aiLevel) => 60f - (2f * aiLevel);

    /// <summary>Between two checks of the castle's hit points for reinforcements.</summary>
    public const float ReinforcementCheck = 0.5f;

    /// <summary>Between two reinforcement units.</summary>
    public const float BetweenReinforcementUnits = 0.2f;

    /// <summary>Between two units of a wave.</summary>
    public const float BetweenWaveUnits = 0.25f;

    /// <summary>The wave clock's tick.</summary>
    public const float WaveTick = 1f;

    /// <summary>From a wave's trigger to its send.</summary>
    public const float WaveSendDelay = 3f;

    /// <summary>From an announced wave's pop-up to its first unit; the pop-up holds the clock meanwhile.</summary>
    public const float AnnouncedWaveDelay = 5f;
}
