/*
 * Instantiates each distinct prefab named by the units, skins and towers of the game data and asks
 * its animators for clip events that no component receives. The gaps of all prefabs are gathered
 * before the assertion, so one failure lists them together.
 */
using Keepfall.Content;
using Keepfall.Engine.Animation;
using Keepfall.Foundations.Definitions;
using Keepfall.Runners;

namespace Keepfall.Tests.Units;

public sealed class AnimationEventTests
{
    [Fact]
    public void Every_clip_event_of_every_unit_and_castle_template_reaches_a_handler()
    {
        // The session is held only so that the shared game data and templates are read while it
        // lives.
        using var session = new HeadlessBattleSession(new HeadlessBattleOptions { Seconds = 1f });
        var data = GameDataManager.Instance;
        var prefabs = data.MainUnitsData.SelectMany(list => list.Units)
            .Concat(data.RobotSkins.Units)
            .Concat(data.AFVSkins.Units)
            .Select(unit => unit.Prefab)
            .Concat(data.TowersData.Towers.Select(tower => tower.Prefab))
            .Where(prefab => prefab.Length > 0)
            .Distinct()
            .ToList();
        Assert.NotEmpty(prefabs);

        var missing = new List<string>();
        var animators = new List<Animator>();
        var events = 0;
        foreach (var prefab in prefabs)
        {
            var root = Templates.Current.Instantiate(prefab);
            var found = new List<Animator>();
            // Inactive children are searched too, so a part that starts hidden is also checked.
            root.GetComponentsInChildren(found, includeInactive: true);
            foreach (var animator in found)
            {
                var gaps = new List<string>();
                animator.FindEventsWithoutReceiver(gaps);
                missing.AddRange(gaps.Select(gap => $"{prefab} ({animator.GameObject.Name}) {gap}"));
                // An animator without a controller or a state without a clip adds nothing to the
                // total.
                events += animator.Controller?.States.Sum(s => s.Clip?.Events.Count ?? 0) ?? 0;
            }

            animators.AddRange(found);
        }

        Assert.Empty(missing);
        // These two checks keep the test from passing merely because no animators or events were
        // found.
        Assert.True(animators.Count >= prefabs.Count(p => p.StartsWith(Templates.UnitsPrefix, StringComparison.Ordinal)), "every unit template is animated");
        Assert.True(events > 0, "the clips raise events at all");
    }
}
