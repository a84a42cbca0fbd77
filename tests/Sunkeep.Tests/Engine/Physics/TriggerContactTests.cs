/*
 * Checks when overlapping colliders report enter and exit, and that PhysicsWorld keeps no stale
 * contacts. Tests place spheres with the Sphere helper, step the scene, and compare a shared log
 * of lines such as "zone enter unit", where the receiver comes first. Only objects given the log
 * write to it, and the order of lines is part of what is checked. The rule behind the cases is
 * that a pair needs at least one trigger and an enabled body on at least one side, and the two
 * must not share one body.
 */
using System.Numerics;
using Sunkeep.Engine;
using static Sunkeep.Tests.Engine.Physics.PhysicsTestKit;

namespace Sunkeep.Tests.Engine.Physics;

public class TriggerContactTests
{
    /// <summary>
    /// The body may sit on either side of the pair, and the log must come out the same both ways.
    /// </summary>
    [Theory]
    [InlineData(true, false)]  // kinematic body on the trigger, plain collider walks through
    [InlineData(false, true)]  // plain trigger, the walker carries the body
    public void Walking_through_a_trigger_enters_and_exits_once_on_both_sides(bool bodyOnTrigger, bool bodyOnWalker)
    {
        var scene = new Scene();
        var log = new List<string>();
        Sphere(scene, "zone", Vector3.Zero, 1f, trigger: true, body: bodyOnTrigger, log: log);
        var walker = Sphere(scene, "unit", new Vector3(-5, 0, 0), 0.5f, body: bodyOnWalker, log: log);

        // The walker goes from x = -5 to 5 in steps of 0.1. The radii add up to 1.5, so it
        // overlaps the zone for about thirty steps in a row, yet each side may log only one enter
        // and one exit.
        for (int i = 0; i <= 100; i++)
        {
            walker.Transform.Position = new Vector3(-5 + i * 0.1f, 0, 0);
            scene.Step(Frame);
        }

        Assert.Equal(new[] { "zone enter unit", "unit enter zone", "zone exit unit", "unit exit zone" }, log);
    }

    [Fact]
    public void Enter_is_reported_on_the_step_that_first_finds_the_overlap()
    {
        var scene = new Scene();
        var log = new List<string>();
        Sphere(scene, "zone", Vector3.Zero, 1f, trigger: true, body: true, log: log);
        var walker = Sphere(scene, "unit", new Vector3(3, 0, 0));
        scene.Step(Frame);
        Assert.Empty(log);
        walker.Transform.Position = new Vector3(1.4f, 0, 0); // touching distance is 1.5
        scene.Step(Frame);
        Assert.Equal(new[] { "zone enter unit" }, log);
        // The overlap continues through this step, and a lasting contact must not report enter
        // again.
        scene.Step(Frame);
        Assert.Single(log);
    }

    /// <summary>
    /// Each case breaks one part of the contact rule and keeps the rest, so a failure points at the
    /// part that is no longer checked.
    /// </summary>
    [Theory]
    [InlineData("no body")]
    [InlineData("shared body")]
    [InlineData("neither is a trigger")]
    [InlineData("disabled body")]
    public void Pairs_outside_the_contact_rule_stay_silent(string setup)
    {
        var scene = new Scene();
        var log = new List<string>();
        // The solid case gets a body so that the missing trigger is its only reason for silence.
        // The other cases start as a trigger without a body and add one below where they need it.
        var zone = Sphere(scene, "zone", Vector3.Zero, 1f, trigger: setup != "neither is a trigger", body: setup == "neither is a trigger", log: log);
        if (setup == "shared body")
        {
            zone.AddComponent<Rigidbody>().isKinematic = true;
            // The child has no body of its own, so its collider belongs to the zone's body, and
            // parts of one body do not meet each other.
            var child = scene.CreateObject("unit", zone.Transform);
            child.AddComponent<SphereCollider>();
            child.AddComponent<TriggerLog>().Log = log;
        }
        else Sphere(scene, "unit", Vector3.Zero, log: log);
        if (setup == "disabled body")
        {
            var rb = zone.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.Enabled = false;
        }

        scene.Step(Frame);
        scene.Step(Frame);

        Assert.Empty(log);
        // The world must not even hold the pair, which an empty log alone would not show.
        Assert.Equal(0, scene.GetSystem<PhysicsWorld>().ContactCount);
    }

    /// <summary>
    /// Both sides are triggers with bodies, so the pair qualifies from either direction; it must
    /// still count as one contact, with one line per side.
    /// </summary>
    [Fact]
    public void Two_triggers_report_their_contact_once()
    {
        var scene = new Scene();
        var log = new List<string>();
        Sphere(scene, "a", Vector3.Zero, 1f, trigger: true, body: true, log: log);
        Sphere(scene, "b", new Vector3(0.5f, 0, 0), 1f, trigger: true, body: true, log: log);
        scene.Step(Frame);
        Assert.Equal(new[] { "a enter b", "b enter a" }, log);
    }

    [Fact]
    public void Trigger_pairs_can_be_switched_off_while_trigger_and_solid_still_meet()
    {
        var scene = new Scene();
        scene.GetSystem<PhysicsWorld>().TriggersMeetTriggers = false;
        var log = new List<string>();
        Sphere(scene, "a", Vector3.Zero, 1f, trigger: true, body: true, log: log);
        // This sphere and the unit overlap too (distance 1, radii 1 + 0.5), but neither has a log,
        // so the single expected line comes from "a" alone.
        Sphere(scene, "b", new Vector3(0.5f, 0, 0), 1f, trigger: true, body: true);
        Sphere(scene, "unit", new Vector3(-0.5f, 0, 0));
        scene.Step(Frame);
        Assert.Equal(new[] { "a enter unit" }, log);
    }

    /// <summary>
    /// Whichever way the collider leaves, the zone must hear one exit. The unit has no log, so only
    /// the zone's side is recorded.
    /// </summary>
    [Theory]
    [InlineData("disable collider")]
    [InlineData("destroy collider")]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    public void A_collider_that_leaves_the_world_ends_its_contact_once(string how)
    {
        var scene = new Scene();
        var log = new List<string>();
        Sphere(scene, "zone", Vector3.Zero, 1f, trigger: true, body: true, log: log);
        var holder = scene.CreateObject("holder");
        var unit = Sphere(scene, "unit", Vector3.Zero);
        unit.Transform.SetParent(holder.Transform);
        scene.Step(Frame);
        Assert.Equal(new[] { "zone enter unit" }, log);

        switch (how)
        {
            case "disable collider": unit.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "destroy collider": scene.Destroy(unit.GetComponent<SphereCollider>()); break;
            case "deactivate object": unit.SetActive(false); break;
            case "deactivate parent": holder.SetActive(false); break;
            case "destroy object": scene.Destroy(unit); break;
        }
        scene.FlushDestructions(); // what the end of the frame does
        Assert.Equal(new[] { "zone enter unit", "zone exit unit" }, log); // at once, not a step later
        // Further steps must neither repeat the exit nor find the pair again.
        scene.Step(Frame);
        scene.Step(Frame);

        Assert.Equal(new[] { "zone enter unit", "zone exit unit" }, log);
        Assert.Equal(0, scene.GetSystem<PhysicsWorld>().ContactCount);
    }

    [Fact]
    public void A_deactivated_trigger_tells_the_other_side_and_enters_again_when_reactivated()
    {
        var scene = new Scene();
        var log = new List<string>();
        var zone = Sphere(scene, "zone", Vector3.Zero, 1f, trigger: true, body: true, log: log);
        Sphere(scene, "unit", Vector3.Zero, log: log);
        scene.Step(Frame);

        zone.SetActive(false);
        Assert.Equal(new[] { "zone enter unit", "unit enter zone", "unit exit zone" }, log); // the inactive side hears nothing
        // A step while the zone is off must add nothing; the full log compared at the end would
        // show any extra line.
        scene.Step(Frame);
        zone.SetActive(true);
        scene.Step(Frame);

        Assert.Equal(new[] { "zone enter unit", "unit enter zone", "unit exit zone", "zone enter unit", "unit enter zone" }, log);
    }

    /// <summary>
    /// Both spheres reach the zone in the same step, and the handler for the first enter switches
    /// the other collider off. The second enter is then dropped, and since it was never told, no
    /// exit may follow it. That leaves one log line and one live contact.
    /// </summary>
    [Fact]
    public void A_handler_that_removes_a_collider_mid_step_never_sees_its_enter_or_a_lone_exit()
    {
        var scene = new Scene();
        var log = new List<string>();
        var zone = Sphere(scene, "zone", Vector3.Zero, 1f, trigger: true, body: true, log: log);
        var a = Sphere(scene, "a", new Vector3(5, 0, 0));
        var b = Sphere(scene, "b", new Vector3(5, 0, 0));
        // The handler picks whichever sphere did not trigger it, so the test does not depend on
        // which pair is reported first.
        zone.GetComponent<TriggerLog>()!.OnEnter = other =>
        {
            var partner = other.GameObject == a ? b : a;
            partner.GetComponent<SphereCollider>()!.Enabled = false;
        };
        // This step runs while both spheres are 5 away, so the contacts begin together in the next
        // one.
        scene.Step(Frame);
        a.Transform.Position = Vector3.Zero;
        b.Transform.Position = Vector3.Zero;
        scene.Step(Frame);
        scene.Step(Frame);

        Assert.Single(log);
        Assert.Equal(1, scene.GetSystem<PhysicsWorld>().ContactCount);
    }

    [Fact]
    public void A_projectile_that_destroys_itself_on_contact_leaves_no_contact_behind()
    {
        var scene = new Scene();
        var log = new List<string>();
        // The shot is not kinematic, so its velocity carries it: 10 m/s is 0.2 per step, which
        // brings it to the foe well within the 50 steps.
        var shot = Sphere(scene, "shot", new Vector3(-3, 0, 0), 0.2f, trigger: true, body: true, kinematic: false, log: log);
        Sphere(scene, "foe", Vector3.Zero, 0.5f, log: log);
        shot.GetComponent<Rigidbody>()!.velocity = new Vector3(10, 0, 0);
        // Destroy takes effect later, not inside the handler, so the foe still hears the enter
        // before its exit. The shot is gone by then and logs no exit of its own.
        shot.GetComponent<TriggerLog>()!.OnEnter = _ => scene.Destroy(shot);

        for (int i = 0; i < 50; i++) scene.Step(Frame);

        Assert.Equal(new[] { "shot enter foe", "foe enter shot", "foe exit shot" }, log);
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void Ignored_pairs_never_report_and_ignoring_a_live_contact_ends_it()
    {
        var scene = new Scene();
        var world = scene.GetSystem<PhysicsWorld>();
        var log = new List<string>();
        var shot = Sphere(scene, "shot", Vector3.Zero, 0.3f, trigger: true, body: true, log: log);
        var thrower = Sphere(scene, "thrower", Vector3.Zero);
        var foe = Sphere(scene, "foe", new Vector3(5, 0, 0));
        var shotCollider = shot.GetComponent<SphereCollider>()!;
        // The pair is ignored before the first step although the spheres already overlap, so no
        // enter may ever be logged for it.
        world.IgnoreCollision(shotCollider, thrower.GetComponent<SphereCollider>()!);
        scene.Step(Frame);
        Assert.Empty(log);

        foe.Transform.Position = Vector3.Zero;
        scene.Step(Frame);
        Assert.Equal(new[] { "shot enter foe" }, log);
        // Ignoring a pair that is in contact must close it with an exit, so that a receiver
        // counting enters and exits stays balanced.
        world.IgnoreCollision(shotCollider, foe.GetComponent<SphereCollider>()!);
        scene.Step(Frame);
        Assert.Equal(new[] { "shot enter foe", "shot exit foe" }, log);

        // Nothing has moved, so lifting the ignore must by itself let the standing overlap enter.
        // The foe still overlaps as well but stays ignored and silent.
        world.IgnoreCollision(shotCollider, thrower.GetComponent<SphereCollider>()!, false);
        scene.Step(Frame);
        Assert.Equal(new[] { "shot enter foe", "shot exit foe", "shot enter thrower" }, log);
    }

    /// <summary>
    /// The three spheres all overlap, and only the zone lacks a body. Changing isTrigger in place
    /// must end or begin just the pairs whose standing under the rule changes, and leave the others
    /// without a new line.
    /// </summary>
    [Fact]
    public void A_collider_that_turns_solid_or_trigger_keeps_only_the_contacts_the_rule_still_allows()
    {
        var scene = new Scene();
        var log = new List<string>();
        var zone = Sphere(scene, "zone", Vector3.Zero, 1f, trigger: true, log: log).GetComponent<SphereCollider>()!;
        var aura = Sphere(scene, "aura", new Vector3(0.5f, 0, 0), 1f, trigger: true, body: true, log: log).GetComponent<SphereCollider>()!;
        Sphere(scene, "unit", new Vector3(-0.5f, 0, 0), body: true, log: log);
        scene.Step(Frame);
        Assert.Equal(new[] { "zone enter unit", "unit enter zone", "zone enter aura", "aura enter zone", "aura enter unit", "unit enter aura" }, log);

        // Zone and unit are both solid now; zone and aura still meet, seen from the aura's side.
        log.Clear();
        zone.isTrigger = false;
        scene.Step(Frame);
        Assert.Equal(new[] { "zone exit unit", "unit exit zone" }, log);
        Assert.Equal(2, scene.GetSystem<PhysicsWorld>().ContactCount);

        log.Clear();
        // With the aura solid too, no trigger is left, so the two remaining contacts end.
        aura.isTrigger = false;
        scene.Step(Frame);
        Assert.Equal(new[] { "zone exit aura", "aura exit zone", "aura exit unit", "unit exit aura" }, log);

        log.Clear();
        // The zone meets both others again, as each of them brings a body. Aura and unit are both
        // solid and stay apart, which leaves 2 contacts, not 3.
        zone.isTrigger = true;
        scene.Step(Frame);
        Assert.Equal(new[] { "zone enter unit", "unit enter zone", "zone enter aura", "aura enter zone" }, log);
        Assert.Equal(2, scene.GetSystem<PhysicsWorld>().ContactCount);
    }

    [Fact]
    public void Copies_of_a_template_trigger_get_contacts_of_their_own()
    {
        var scene = new Scene();
        var log = new List<string>();
        var template = GameObject.CreateTemplate("zone");
        template.AddComponent<SphereCollider>().isTrigger = true;
        template.GetComponent<SphereCollider>()!.radius = 2f;
        template.AddComponent<Rigidbody>().isKinematic = true;
        Sphere(scene, "unit", Vector3.Zero);
        var copy = scene.Instantiate(template);
        copy.AddComponent<TriggerLog>().Log = log;
        // The second copy is 10 away from the unit, beyond 2 + 0.5, so it must stay silent. A
        // contact shared between copies would show up as a second line.
        scene.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity).AddComponent<TriggerLog>().Log = log;
        scene.Step(Frame);

        Assert.Equal(2f, copy.GetComponent<SphereCollider>()!.radius);
        Assert.Equal(new[] { "zone enter unit" }, log);
    }
}
