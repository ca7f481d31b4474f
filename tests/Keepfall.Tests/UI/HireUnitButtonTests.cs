/*
 * Checks hire cards fed by two shared list cells, one with training progress and one with queue
 * lengths. The constructor builds a miner and an archer card in a `HudWorld`, binds both to the
 * same cells and runs one frame. The tests then write to the cells and read the cards' texts,
 * overlay and remove button straight away, with no further frame, so a card must react to the
 * write itself.
 */
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.UI;
using Keepfall.UI.Hud;

namespace Keepfall.Tests.Hud;

public sealed class HireUnitButtonTests : IDisposable
{
    private readonly HudWorld world = new();
    private readonly ValueCell training;
    private readonly ValueCell queues;
    private readonly HireUnitButton miner;
    private readonly HireUnitButton archer;

    public HireUnitButtonTests()
    {
        // The cells have to be fetched before the cards are built, because `Card` hands these two
        // fields to each new button.
        training = world.Cells.GetCell(nameof(SharedValues.UnitsTrainingValues));
        queues = world.Cells.GetCell(nameof(SharedValues.UnitsQueues));
        var canvas = world.NewCanvas();
        miner = Card(canvas.Transform, 0, new UnitData { Name = "Miner", Type = UnitType.Miner, Cost = 150 });
        archer = Card(canvas.Transform, 1, new UnitData { Name = "Archer", Type = UnitType.Archer, Cost = 175 });
        world.Frame();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_new_card_shows_an_empty_slot_and_its_cost()
    {
        Assert.Equal(0f, miner.ReloadingIndicator!.FillAmount);
        Assert.False(miner.RemoveUnitButton!.GameObject.ActiveSelf);
        Assert.Equal(string.Empty, miner.QueueLengthText!.Text);
        Assert.False(miner.QueueBadge!.ActiveSelf);
        Assert.Equal("150", miner.UnitCostText!.Text);
        Assert.Equal("175", archer.UnitCostText!.Text);
    }

    [Fact]
    public void Three_queued_miners_show_their_count_and_a_draining_overlay_while_a_queued_archer_stays_full()
    {
        // Element 1 belongs to the miner and element 2 to the archer, although the cards' own
        // `Index` values are 0 and 1. Writing to the wrong element would drive the other card.
        queues.SetLength(3);
        queues.SetElement(1, 3);
        queues.SetElement(2, 1);
        Assert.Equal("3", miner.QueueLengthText!.Text);
        Assert.True(miner.RemoveUnitButton!.GameObject.ActiveSelf);
        Assert.Equal("1", archer.QueueLengthText!.Text);

        var fills = new List<float>();
        foreach (var progress in new[] { 1f, 0.75f, 0.5f, 0.25f })
        {
            training.SetElement(1, progress);
            fills.Add(miner.ReloadingIndicator!.FillAmount);
        }

        Assert.Equal([1f, 0.75f, 0.5f, 0.25f], fills);
        // No training value was written for the archer, so its one queued unit keeps the overlay
        // full while the miner's drains.
        Assert.Equal(1f, archer.ReloadingIndicator!.FillAmount);
    }

    /// <summary>
    /// Zero is the special case: it gives 1 when units still wait and 0 when none do. A value such
    /// as 0.4 is shown as it is, whatever the queue holds.
    /// </summary>
    [Theory]
    [InlineData("0", 2, 1f)]
    [InlineData("0", 0, 0f)]
    [InlineData("0.4", 0, 0.4f)]
    [InlineData("0.4", 5, 0.4f)]
    public void A_training_value_fills_the_overlay_and_a_finished_one_leaves_it_full_only_while_more_wait(string value, int queued, float expected)
    {
        // The queue length goes in first, since the overlay for a training value of zero depends
        // on the count known when that value arrives.
        queues.SetElement(1, queued);
        training.SetElement(1, value);
        Assert.Equal(expected, miner.ReloadingIndicator!.FillAmount);
    }

    [Fact]
    public void An_empty_training_slot_leaves_the_overlay_as_it_was()
    {
        queues.SetElement(1, 2);
        training.SetElement(1, 0.3f);
        // With two units queued a zero would have filled the overlay to 1, so the 0.3 that remains
        // shows that a blank element is skipped and not read as zero.
        training.SetElement(1, string.Empty);
        Assert.Equal(0.3f, miner.ReloadingIndicator!.FillAmount);
    }

    [Fact]
    public void Removing_the_last_queued_unit_clears_the_count_hides_the_remove_button_and_empties_the_overlay()
    {
        queues.SetElement(1, 1);
        training.SetElement(1, 0.6f);
        // The training element still holds 0.6 here, so it is the queue falling to zero that
        // empties the overlay.
        queues.SetElement(1, 0);
        Assert.Equal(string.Empty, miner.QueueLengthText!.Text);
        Assert.False(miner.RemoveUnitButton!.GameObject.ActiveSelf);
        Assert.False(miner.QueueBadge!.ActiveSelf);
        Assert.Equal(0f, miner.ReloadingIndicator!.FillAmount);
    }

    [Fact]
    public void A_card_that_was_hidden_and_shown_again_still_follows_the_cells()
    {
        // The queue is written only after the card is active again, so this proves that hiding it
        // does not end its link to the cells for good.
        miner.GameObject.SetActive(false);
        miner.GameObject.SetActive(true);
        queues.SetElement(1, 4);
        Assert.Equal("4", miner.QueueLengthText!.Text);
    }

    [Fact]
    public void A_hidden_card_does_not_react_until_shown()
    {
        miner.GameObject.SetActive(false);
        queues.SetElement(1, 4);
        Assert.Equal(string.Empty, miner.QueueLengthText!.Text);
    }

    [Fact]
    public void The_cost_turns_red_while_the_gold_cannot_pay_it()
    {
        var gold = world.Cells.GetCell(nameof(SharedValues.PlayerGold));
        // 160 gold pays for the miner at 150 but not for the archer at 175, so the two colours
        // must differ. At 200 both can be paid, and the archer takes the colour read from the
        // miner, which spares the test a fixed colour value.
        gold.IntValue = 160;
        var affordable = miner.UnitCostText!.Color;
        Assert.NotEqual(affordable, archer.UnitCostText!.Color);
        gold.IntValue = 200;
        Assert.Equal(affordable, archer.UnitCostText!.Color);
    }

    /// <summary>
    /// Builds a card from the shared template under the canvas, giving it its index and unit data
    /// before binding it to the cells.
    /// </summary>
    private HireUnitButton Card(Transform parent, int index, UnitData data)
    {
        var button = HireUnitCard.Template.Instantiate(world.Host, default, System.Numerics.Quaternion.Identity, parent).GetComponent<HireUnitButton>()!;
        button.Index = index;
        button.SetUnitData(data);
        button.SetDataSources(training, queues);
        return button;
    }
}
