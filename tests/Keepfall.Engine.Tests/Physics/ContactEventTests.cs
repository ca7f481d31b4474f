/*
 * Pins down which pairs of colliders count as touching, and which side hears of a touch's start
 * and end. The tests place colliders, let the host step so that the world finds the pairs, then
 * compare the text entries that ContactLog components gathered on both sides. Whole lists are
 * compared, so a repeated, missing or misordered callback fails. Moves and switches are followed
 * by a step before the logs are read, because contacts are brought up to date while stepping.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Tests.Physics;

public sealed class ContactEventTests : PhysicsScene
{
    /// <summary>
    /// A unit walks into a trigger zone, stays two frames, and then something ends (or does not end)
    /// the touch. Each side's log must show enter and exit at most once, in order.
    /// </summary>
    [Theory]
    [InlineData("stay", "+T Unit", "+T Zone")]
    [InlineData("walk out", "+T Unit,-T Unit", "+T Zone,-T Zone")]
    [InlineData("switch off unit collider", "+T Unit,-T Unit", "+T Zone")]
    [InlineData("deactivate unit", "+T Unit,-T Unit", "+T Zone")]
    [InlineData("destroy unit", "+T Unit,-T Unit", "+T Zone")]
    [InlineData("switch off zone collider", "+T Unit", "+T Zone,-T Zone")]
    [InlineData("ignore the layers", "+T Unit,-T Unit", "+T Zone,-T Zone")]
    [InlineData("switch off and on again", "+T Unit,-T Unit,+T Unit", "+T Zone,+T Zone")]
    [InlineData("turn zone solid, no body", "+T Unit,-T Unit", "+T Zone,-T Zone")]
    public void TriggerEnterAndExitFollowTheTouch(string ending, string zoneExpected, string unitExpected)
    {
        // The zone and the unit sit on different layers so that the "ignore the layers" ending can
        // separate them; the other endings leave the layer table alone.
        var zone = Box("Zone", Vector3.Zero, V(4, 4, 4), trigger: true, layer: 3);
        var unit = Ball("Unit", V(10, 0, 0), 0.5f, layer: 4);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>();
        var unitLog = unit.GameObject.AddComponent<ContactLog>();

        // The first step runs with the unit 10 away, so the later enter comes from moving in and
        // not from being created inside.
        Host.StepFixed();
        Assert.Empty(zoneLog.Entries);
        unit.Transform.Position = V(1.5f, 0, 0);
        Host.StepFrames(3);
        // A move within the zone must not log a second enter: the unit still overlaps the box,
        // which reaches 2 from the origin.
        unit.Transform.Position = V(1.2f, 0.5f, 0);
        Host.StepFrames(2);

        // "stay" matches no case, so the touch simply goes on and neither log may gain an exit.
        switch (ending)
        {
            case "walk out": unit.Transform.Position = V(10, 0, 0); break;
            // The side whose collider is switched off hears no exit itself; the other side does.
            // That is why the unit's expected log stops at "+T Zone" here and for deactivating or
            // destroying it, and why the roles swap when the zone is switched off.
            case "switch off unit collider": unit.Enabled = false; break;
            case "deactivate unit": unit.GameObject.SetActive(false); break;
            case "destroy unit": GameObject.Destroy(unit.GameObject); break;
            case "switch off zone collider": zone.Enabled = false; break;
            case "ignore the layers": World.IgnoreLayerCollision(3, 4); break;
            case "switch off and on again":
                // Both switches happen between two steps, yet the touch counts as ended and begun
                // anew: the zone logs exit and enter, while the unit, whose own collider went off,
                // logs a second enter without an exit.
                unit.Enabled = false;
                unit.Enabled = true;
                break;
            // Without a trigger or a body the pair no longer counts, although the volumes still
            // overlap. The exit arrives as a trigger exit, matching the enter, even though the
            // zone is solid by then.
            case "turn zone solid, no body": zone.IsTrigger = false; break;
        }

        Host.StepFrames(3);
        Assert.Equal(Split(zoneExpected), zoneLog.Entries);
        Assert.Equal(Split(unitExpected), unitLog.Entries);
    }

    [Fact]
    public void LayersThatIgnoreEachOtherNeverMeet()
    {
        World.IgnoreLayerCollision(3, 4);
        var zoneLog = Box("Zone", Vector3.Zero, V(4, 4, 4), trigger: true, layer: 3).GameObject.AddComponent<ContactLog>();
        Ball("Unit", Vector3.Zero, 0.5f, layer: 4);
        // Friend shares layer 3 with the zone and still meets it, so ignoring the pair 3 and 4
        // leaves 3 with 3 untouched.
        Ball("Friend", Vector3.Zero, 0.5f, layer: 3);
        Host.StepFrames(2);
        Assert.Equal(["+T Friend"], zoneLog.Entries);
    }

    /// <summary>Which overlapping pairs count, and as what.</summary>
    [Theory]
    [InlineData(true, false, "", "", "+T B")]
    [InlineData(true, true, "", "", "")]
    [InlineData(true, true, "", "kinematic", "+T B")]
    [InlineData(false, false, "", "", "")]
    [InlineData(false, false, "kinematic", "", "+C B")]
    [InlineData(false, false, "", "dynamic", "+C B")]
    [InlineData(false, true, "dynamic", "", "+T B")]
    public void PairKindDependsOnTriggersAndBodies(bool aTrigger, bool bTrigger, string aBody, string bBody, string expected)
    {
        // Without gravity a dynamic box stays where it overlaps the other. The rows then show the
        // rule: one trigger is enough for a trigger contact, two triggers need a body on one side,
        // and two solids need a body to give a collision.
        World.Gravity = Vector3.Zero;
        var a = Box("A", Vector3.Zero, V(2, 2, 2), trigger: aTrigger);
        var b = Box("B", V(0.5f, 0, 0), V(2, 2, 2), trigger: bTrigger);
        AddBody(a.GameObject, aBody);
        AddBody(b.GameObject, bBody);
        var log = a.GameObject.AddComponent<ContactLog>();
        Host.StepFrames(3);
        Assert.Equal(Split(expected), log.Entries);
    }

    [Fact]
    public void CollidersOfOneObjectOrOneBodyIgnoreEachOther()
    {
        // The capsule, the trigger sphere and the weapon's trigger box all surround the same
        // point. They would pair up if they did not share an object or the unit's body.
        var unit = Place("Unit", Vector3.Zero);
        unit.AddComponent(new CapsuleCollider());
        unit.AddComponent(new SphereCollider { Radius = 2f, IsTrigger = true });
        unit.AddComponent(new Rigidbody { IsKinematic = true });
        var weapon = new GameObject("Weapon", unit.Transform);
        weapon.AddComponent(new BoxCollider { IsTrigger = true });
        var log = unit.AddComponent<ContactLog>();
        Host.StepFrames(2);
        Assert.Empty(log.Entries);
        Assert.Equal(0, World.ContactCount);
    }

    [Fact]
    public void ChildColliderOfABodyReportsToItsObjectAndToTheBodyObject()
    {
        var unit = Place("Unit", V(10, 0, 0));
        unit.AddComponent(new Rigidbody { IsKinematic = true });
        var hand = new GameObject("Hand", unit.Transform);
        var hitBox = hand.AddComponent(new SphereCollider { IsTrigger = true });
        var unitLog = unit.AddComponent<ContactLog>();
        var handLog = hand.AddComponent<ContactLog>();
        var targetLog = Ball("Target", Vector3.Zero, 0.5f).GameObject.AddComponent<ContactLog>();

        // The collider on the child finds the body on its parent before any step has run.
        Assert.Same(unit.GetComponent<Rigidbody>(), hitBox.AttachedRigidbody);
        Host.StepFixed();
        unit.Transform.Position = V(0.5f, 0, 0);
        Host.StepFixed();
        Assert.Equal(["+T Target"], handLog.Entries);
        // The unit has no collider of its own; it hears the touch because it carries the body. The
        // target is told the name of the collider's object, Hand, and not that of the body's
        // object.
        Assert.Equal(["+T Target"], unitLog.Entries);
        Assert.Equal(["+T Hand"], targetLog.Entries);
    }

    [Fact]
    public void AHandlerThatSwitchesItsColliderOffStillLetsTheOtherSideHearEnterBeforeExit()
    {
        var arrow = Ball("Arrow", V(10, 0, 0), 0.2f, trigger: true);
        arrow.GameObject.AddComponent(new Rigidbody { IsKinematic = true });
        var arrowHead = arrow.GameObject.AddComponent<SwitchOffOnFirstTouch>();
        var arrowLog = arrow.GameObject.AddComponent<ContactLog>();
        var targetLog = Ball("Target", Vector3.Zero, 0.5f).GameObject.AddComponent<ContactLog>();
        var otherLog = Ball("Other", V(0.3f, 0, 0), 0.5f).GameObject.AddComponent<ContactLog>();

        Host.StepFixed();
        // From here the arrow overlaps both balls in the same step, at distances 0.1 and 0.2
        // against a radius sum of 0.7. The two balls also overlap each other, but as solids
        // without bodies they form no contact.
        arrow.Transform.Position = V(0.1f, 0, 0);
        Host.StepFrames(2);

        // The arrow handles only its first touch. Its target hears it come and go, in that order; the
        // second touch ended before it was announced, so neither side of it hears anything.
        Assert.Equal(1, arrowHead.Touches);
        Assert.Equal(["+T Target"], arrowLog.Entries);
        Assert.Equal(["+T Arrow", "-T Arrow"], targetLog.Entries);
        Assert.Empty(otherLog.Entries);
        Assert.Equal(0, World.ContactCount);
    }

    [Fact]
    public void ContactsAreListedPerColliderUntilTheyEnd()
    {
        var zone = Box("Zone", Vector3.Zero, V(4, 4, 4), trigger: true);
        var a = Ball("A", V(1, 0, 0), 0.5f);
        var b = Ball("B", V(-1, 0, 0), 0.5f);
        Host.StepFixed();
        var touching = new List<Collider>();
        Assert.Equal(2, World.GetContacts(zone, touching));
        Assert.True(World.AreTouching(b, zone));
        a.Transform.Position = V(20, 0, 0);
        Host.StepFixed();
        // GetContacts refills the list before Take is enumerated, so the returned count is applied
        // to the new contents.
        Assert.Equal([b], touching.Take(World.GetContacts(zone, touching)));
        Assert.False(World.AreTouching(a, zone));
    }

    /// <summary>
    /// An empty kind adds no body, "kinematic" adds a kinematic one, and any other text adds a
    /// dynamic one.
    /// </summary>
    private static void AddBody(GameObject go, string kind)
    {
        if (kind.Length > 0)
        {
            go.AddComponent(new Rigidbody { IsKinematic = kind == "kinematic", UseGravity = false });
        }
    }

    /// <summary>
    /// Splitting an empty string would give one empty entry, which never equals an empty log, so
    /// that case returns an empty list.
    /// </summary>
    private static List<string> Split(string entries) =>
        entries.Length == 0 ? [] : [.. entries.Split(',')];

    private sealed class SwitchOffOnFirstTouch : Component
    {
        public int Touches { get; private set; }

        protected override void OnTriggerEnter(Collider other)
        {
            Touches++;
            // Switches the collider off from inside the callback, while the world is still
            // announcing touches. The component needs a collider on its own object, or this line
            // throws.
            GetComponent<Collider>()!.Enabled = false;
        }
    }
}
