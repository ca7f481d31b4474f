using Keepfall.Foundations;

namespace Keepfall.Meta.Profile;

public sealed partial class PlayerDataManager
{
    /// <summary>
    /// Adds <paramref name="amount"/> of booster <paramref name="b"/> to the stock (shop, chests,
    /// rewards), saves, and writes the <c>BoostersCount</c> slot. A kind the bar marked "0" (none at
    /// the battle's start) becomes ready ("1"); a kind that is reloading keeps its progress.
    /// </summary>
    public void AddBoosters(int b, int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        if (b < 0 || b >= data.BoostersCount.Length || amount == 0)
        {
            return;
        }

        data.BoostersCount[b] += amount;
        SaveData();
        SharedValues.BoostersCount.SetElement(b + 1, data.BoostersCount[b]);
        MarkObtained(SharedValues.BoostersReloading, b);
    }

    /// <summary>Turns a "0" reloading slot of booster <paramref name="b"/> into "1"; any other value stays.</summary>
    public static void MarkObtained(ValueCell reloading, int b)
    {
        ArgumentNullException.ThrowIfNull(reloading);
        if (reloading.GetElement(b + 1) == "0")
        {
            reloading.SetElement(b + 1, "1");
        }
    }
}
