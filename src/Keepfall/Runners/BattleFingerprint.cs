using System.Numerics;
using System.Security.Cryptography;
using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Meta.Profile;

namespace Keepfall.Runners;

/// <summary>
/// A short digest of the whole state a battle plays out on: the clock, both sides (gold, population,
/// queue, castle hit points, every unit's kind, state, hit points and position to the last bit), the
/// wave and the profile's balances. Two runs end on the same fingerprint only when they went exactly
/// the same way, so a replay can prove it replayed.
/// </summary>
public static class BattleFingerprint
{
    public static string Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[8];
        void Long(long value)
        {
            BitConverter.TryWriteBytes(buffer, value);
            hash.AppendData(buffer);
        }

        void Float(float value) => Long(BitConverter.SingleToInt32Bits(value));
        void Text(string value)
        {
            Long(value.Length);
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(value));
        }

        void Vector(Vector3 v)
        {
            Float(v.X);
            Float(v.Y);
            Float(v.Z);
        }

        Long(host.Time.FrameCount);
        Long(BitConverter.DoubleToInt64Bits(host.Time.TimeAsDouble));
        Float(TimeScaleOwner.For(host).TimeScale);
        var logic = ServiceLocator.GetService<GameLogicManager>(false);
        if (logic is not null && !logic.IsDestroyed)
        {
            Long(logic.CurrentWave);
            foreach (var side in new[] { logic.Player, logic.Enemy })
            {
                Long(side.Gold);
                Long(side.Population);
                Long(side.UnitsInQueue.Count);
                Float(side.Tower?.CurrentHitPoints ?? -1f);
                Long(side.Units.Count);
                foreach (var unit in side.Units)
                {
                    Text(unit.Data.Id);
                    Long((long)unit.CurrentState);
                    Float(unit.CurrentHitPoints);
                    Vector(unit.Transform.Position);
                }
            }
        }

        if (ServiceLocator.GetService<LevelManager>(false) is { } level)
        {
            Long((level.Completed ? 1 : 0) + (level.Failed ? 2 : 0));
        }

        if (PlayerDataManager.HasInstance)
        {
            var profile = PlayerDataManager.Instance;
            Long(profile.Money);
            Long(profile.UpgradePoints);
            Long(profile.Keys);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
