/*
 * Builds and starts a campaign or other battle with a known booster list, so that tests can cast
 * boosters and count on exact times. The constructor hands BattleWorld a factory that creates the
 * small test definitions, replaces their booster list, and then lets the test change the result.
 * It begins the battle at once with autobattle off, so an instance is ready for casts and must be
 * disposed after use. Boosters are looked up by the name of their kind, both in the data and among
 * the scene's objects.
 */
using System.Numerics;
using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Tests.Battle;
using Keepfall.Units;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Boosters;

/// <summary>
/// A headless battle of the small test definitions whose booster list holds the ten real kinds, in
/// <see cref="BoosterSet.Kinds"/> order, with known durations and reloading times.
/// </summary>
internal sealed class BoosterBattle : IDisposable
{
    public const float Duration = 3f;
    public const float ReloadingTime = 2f;

    public BoosterBattle(Mode mode = Mode.Campaign, int campaignLevel = 2, Action<PlayerDataManager>? profile = null, Action<GameDefinitions>? definitions = null)
    {
        World = new BattleWorld(mode, campaignLevel, profile, () =>
        {
            var defs = BattleTestDefinitions.Create();
            defs.BoostersData = new BoostersDataList
            {
                Boosters = [.. BoosterSet.Kinds.Select(k => new BoosterData { Id = k, Name = k, Picture = "Icons/Boosters/" + k, Duration = Duration, ReloadingTime = ReloadingTime, Booster = k })],
            };
            // Runs last, so a test can alter the finished booster list, for example give one kind
            // a longer duration.
            definitions?.Invoke(defs);
            return defs;
        });
        World.Begin().WithoutAutobattle();
    }

    public BattleWorld World { get; }

    public GameActor Player => World.Player;

    public GameActor Enemy => World.Enemy;

    public GameHost Host => World.Host;

    /// <summary>
    /// Gives -1 for a name that is not a kind, and Data then throws on the index.
    /// </summary>
    public static int IndexOf(string kind) => BoosterSet.Kinds.ToList().IndexOf(kind);

    public BoosterData Data(string kind) => World.Data.BoostersData.Boosters[IndexOf(kind)];

    /// <summary>
    /// Relies on the scene object carrying the name of its component's type.
    /// </summary>
    public T Booster<T>()
        where T : Booster => (GameObject.Find(typeof(T).Name) ?? throw new InvalidOperationException("No " + typeof(T).Name)).GetComponent<T>()!;

    /// <summary>
    /// The kind is an index into the units of the first tier, so tests always get the lowest tier
    /// here.
    /// </summary>
    public BattleUnit Spawn(GameActor side, int kind, float x) =>
        World.Logic.SpawnUnit(side, World.Data.MainUnitsData[0].Units[kind], new Vector3(x, 0f, 4f), Quaternion.Identity);

    public void Run(float seconds) => World.Run(seconds);

    public void Dispose() => World.Dispose();
}
