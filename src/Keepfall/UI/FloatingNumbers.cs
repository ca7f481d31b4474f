/*
 * Turns events of the Damageable on the same object into pop-up texts. OnEnable finds that
 * component and subscribes to its hits, plus income for a Tower or unloaded gold for a Miner;
 * OnDisable undoes exactly those subscriptions. Each handler picks template, position, size and
 * colour, and the host's PopupPool formats the text and shows it.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Scenes;
using Keepfall.Units;

namespace Keepfall.UI;

/// <summary>
/// Shows the floating numbers of the object it sits on, as the object tells of them: the damage of
/// every hit (with the object's <see cref="Damageable.PopupPrefab"/>), a castle's income and a miner's
/// unloaded gold (with their gold templates). Pop-ups whose time is up are reused.
/// </summary>
public sealed class FloatingNumbers : Component
{
    /// <summary>
    /// Set only between enable and disable; null also when the object has no Damageable, and then
    /// nothing is subscribed.
    /// </summary>
    private Damageable? target;

    protected override void OnEnable()
    {
        target = GetComponent<Damageable>();
        if (target is null)
        {
            return;
        }

        target.HitLanded += OnHit;
        if (target is Tower castle)
        {
            castle.IncomePaid += OnIncome;
        }
        else if (target is Miner miner)
        {
            miner.GoldUnloaded += OnUnloaded;
        }
    }

    protected override void OnDisable()
    {
        if (target is null)
        {
            return;
        }

        target.HitLanded -= OnHit;
        // These type tests must mirror those in OnEnable, or a handler would stay attached.
        if (target is Tower castle)
        {
            castle.IncomePaid -= OnIncome;
        }
        else if (target is Miner miner)
        {
            miner.GoldUnloaded -= OnUnloaded;
        }

        target = null;
    }

    private void OnHit(Damageable hurt, float damage, Vector3 hitPoint)
    {
        if (hurt.PopupPrefab is { } template)
        {
            Show(template, hitPoint, PopupPool.For(Host).DamageText(damage), hurt.TextSize, hurt.TextColor);
        }
    }

    private void OnIncome(Tower castle, int amount)
    {
        if (castle.GoldPopupPrefab is not null)
        {
            // Without a visor the number appears 6 units above the castle's position: (2, 0, 5)
            // gives (2, 6, 5).
            var at = castle.VisorRenderer is not null ? castle.VisorRenderer.Transform.Position : castle.Transform.Position + new Vector3(0f, 6f, 0f);
            Show(castle.PopupPrefab ?? castle.GoldPopupPrefab, at, PopupPool.For(Host).GainText(amount), castle.GoldTextSize, castle.Owner is { IsPlayer: true } ? castle.GoldTextColor : castle.EnemyGoldTextColor);
        }
    }

    private void OnUnloaded(Miner miner, int gold)
    {
        if (miner.GoldPopupPrefab is { } template)
        {
            // A miner without a cart shows the number at its own position; one without an owner
            // gets the enemy colour.
            var at = miner.Cart is not null ? miner.Cart.Transform.Position : miner.Transform.Position;
            Show(template, at, PopupPool.For(Host).GainText(gold), miner.GoldTextSize, miner.Owner is { IsPlayer: true } ? miner.GoldTextColor : miner.EnemyGoldTextColor);
        }
    }

    private void Show(Template template, Vector3 position, string text, float size, Color color) =>
        PopupPool.For(Host).Show(Host, template, position, text, size, color);
}
