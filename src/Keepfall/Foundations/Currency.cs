namespace Keepfall.Foundations;

/// <summary>
/// Arithmetic of balances (game money, upgrade points, keys, battle gold, counted rewards): every
/// reward, price and refund is added through <see cref="Add"/>, which stops at 0 and at the largest
/// whole number instead of wrapping round, so no amount can ever turn a full balance into a debt.
/// </summary>
public static class Currency
{
    /// <summary>The largest balance a currency holds.</summary>
    public const int Max = int.MaxValue;

    /// <summary><paramref name="balance"/> plus <paramref name="amount"/> (negative for a price), kept from 0 to <see cref="Max"/>.</summary>
    public static int Add(int balance, long amount) => (int)Math.Clamp(balance + Math.Clamp(amount, -2L * Max, 2L * Max), 0L, Max);
}
