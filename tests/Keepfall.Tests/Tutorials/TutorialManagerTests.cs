/*
 * Drives the tutorial manager by direct calls and checks the hand, the shade, the key cap, the
 * locks and the text. Most tests borrow the manager of a running battle, point it at something new
 * and step a few frames so the layout follows before it is read. The last test builds a bare host
 * instead, to show that the text does not depend on a HUD. Facing turns the visible drawing of the
 * hand into a pair of mirror flags.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Tutorials;

namespace Keepfall.Tests.Tutorials;

/// <summary>The framework's hand, shade, key cap and locks, in a battle of the first level.</summary>
public sealed class TutorialManagerTests
{
    [Fact]
    public void The_hand_keeps_to_the_screen_turning_near_the_right_and_the_bottom_edges()
    {
        using var battle = new TutorialBattle(TutorialBattle.FirstLevel);
        battle.Run(0.5f);
        var manager = battle.Manager!;

        // The pause button at the top right: turned to the left, pointing up.
        manager.ShowTutorHand(battle.Hud.PauseControl!);
        battle.Frames(2);
        Assert.Equal((true, false), Facing(manager));

        // A hire card at the bottom: upside down, pointing down at it.
        manager.ShowTutorHand(battle.Card(0));
        battle.Frames(2);
        Assert.Equal((false, true), Facing(manager));
        Assert.Equal("1", manager.Hotkey);
        Assert.True(GameObject.Find("Tutor Hotkey")!.ActiveSelf);

        // The shade leaves a hole around the card, framed in gold.
        var card = battle.Card(0).GetComponent<RectTransform>()!.ScreenRect;
        var hole = GameObject.Find("Tutor Highlight")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(hole.X <= card.X && hole.Y <= card.Y && hole.Right >= card.Right && hole.Bottom >= card.Bottom, $"{hole} does not hold {card}");
        var top = GameObject.Find("Tutor Dim Top")!.GetComponent<RectTransform>()!.ScreenRect;
        // The upper strip of the shade must end where the hole begins, give or take one unit, so
        // no gap or overlap shows.
        Assert.Equal(hole.Y, top.Bottom, 1f);
    }

    [Fact]
    public void Over_a_scene_object_the_hand_points_at_its_place_on_the_screen_without_a_shade()
    {
        using var battle = new TutorialBattle(TutorialBattle.FirstLevel);
        battle.Run(0.5f);
        var manager = battle.Manager!;
        var castle = battle.World.Player.Tower!.GameObject;

        manager.ShowTutorHand(castle);
        battle.Frames(2);

        var camera = battle.Host.Render.MainCamera!;
        var expected = camera.WorldToScreenPoint(castle.Transform.Position);
        var hand = manager.TutorHand!;
        // Finds the pivot on the screen: a rectangle at (100, 200) sized 80 by 60 with pivot (0.5,
        // 1) gives (140, 260). The check below allows 40 units between that and the castle's
        // projected place.
        var at = hand.ScreenRect.Position + (hand.ScreenRect.Size * hand.Pivot);
        Assert.InRange(Vector2.Distance(at, new Vector2(expected.X, expected.Y)), 0f, 40f);
        Assert.False(GameObject.Find("Tutor Highlight") is { ActiveInHierarchy: true });
        Assert.Equal(string.Empty, manager.Hotkey);
    }

    [Fact]
    public void A_locked_control_stays_locked_whatever_switches_it_on_until_it_is_unlocked()
    {
        using var battle = new TutorialBattle(TutorialBattle.FirstLevel);
        battle.Run(0.5f);
        var manager = battle.Manager!;
        var speed = battle.Hud.GameSpeedButton;

        manager.Lock(speed.Button);

        // The speed button's own reload switches it back on; the lock wins by the end of the frame.
        SharedValues.SpeedButtonReloading.FloatValue = 1f;
        // A single frame lets the finished reload and the lock meet, which is the conflict under
        // test.
        battle.Frames(1);
        Assert.False(speed.Button!.Click());
        manager.Unlock(speed.Button);
        // Clicked without another frame, so unlocking has to take effect at once.
        Assert.True(speed.Button.Click());
    }

    [Fact]
    public void Without_a_hud_the_text_still_goes_into_the_cell()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        // Comes before the manager is created, so that what it looks up belongs to this host.
        host.MakeCurrent();
        var manager = new GameObject(host, "Tutorial").AddComponent(new TutorialManager { UseHud = false });
        host.StepFixed();

        manager.ShowTutorPopup(Tutorial.AttackText);

        Assert.Equal(Tutorial.AttackText, SharedValues.CurrentTutorText.Value);
        Assert.True(manager.PopupShown);
        manager.HideTutorPopup();
        Assert.False(manager.PopupShown);
    }

    private static (bool MirrorX, bool MirrorY) Facing(TutorialManager manager)
    {
        var hand = manager.TutorHand!.Transform;
        // The index of the visible child encodes the facing: bit 0 is the mirror in X, bit 1 the
        // mirror in Y. Child 1 gives (true, false) and child 2 gives (false, true), so the order
        // of the drawings under the hand must not change.
        for (var i = 0; i < hand.Children.Count; i++)
        {
            if (hand.Children[i].GameObject.ActiveSelf)
            {
                return ((i & 1) != 0, (i & 2) != 0);
            }
        }

        throw new InvalidOperationException("No drawing of the hand is shown.");
    }
}
