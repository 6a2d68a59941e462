/*
 * Exercises the static ObjectPooler, which keeps one pool per template with a queue of waiting
 * instances and a set of those in use. Instantiate takes from the queue or makes a copy, Destroy
 * puts the instance back under the pool's holder at once or after a delay, and the holder's name
 * shows the total. The harder tests cover what can go wrong between those calls: double releases,
 * delays that outlive their user, and instances or owners that die outside the pooler. The tests
 * share the template built in the constructor and compare PooledCount with InUseCount.
 */
using System.Numerics;
using Engine;
using TalvixTools.Core.Patterns;

namespace Game.Tests.Patterns;

public sealed class ObjectPoolerTests : GameTestBase
{
    private readonly SceneObject _template;
    private readonly PooledProbe _probe;

    public ObjectPoolerTests()
    {
        _template = SceneObject.Template("Bullet");
        // With a component on the template, the tests can pass either the object or its component
        // and must reach the same pool.
        _probe = _template.AddComponent<PooledProbe>();
        // Position and scale differ from the usual defaults, so a copy that failed to take them
        // from the template would show.
        _template.Transform.LocalPosition = new Vector3(1, 2, 3);
        _template.Transform.LocalScale = new Vector3(2, 2, 2);
    }

    [Fact]
    public void The_first_hand_out_makes_the_pooler_a_holder_and_an_active_instance_and_names_the_holder_by_count()
    {
        SceneObject first = ObjectPooler.Instantiate(_template);

        ObjectPooler pooler = ObjectPooler.Instance;
        Assert.Equal("DiruVirez (Singleton)", pooler.SceneObject.Name);
        // The pooler sits in the persistent scene, apart from the scene that ordinary objects are
        // made in.
        Assert.True(pooler.SceneObject.Scene.IsPersistent);
        SceneObject holder = ObjectPooler.PoolHolder(_template)!;
        Assert.Same(pooler.Transform, holder.Transform.Parent);
        Assert.Equal("[1] Bullet", holder.Name);
        Assert.True(first.ActiveInHierarchy);
        Assert.Same(holder.Transform, first.Transform.Parent);
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (first.Transform.LocalPosition, first.Transform.LocalScale));

        ObjectPooler.Instantiate(_template);
        Assert.Equal("[2] Bullet", holder.Name);
        // The number in the holder's name is waiting plus in use, here 0 + 2, and the existing
        // holder is renamed in place.
        Assert.Equal((0, 2), (ObjectPooler.PooledCount(_template), ObjectPooler.InUseCount(_template)));
    }

    [Fact]
    public void A_released_instance_is_hidden_under_its_holder_and_handed_out_again_without_growing_the_pool()
    {
        PooledProbe first = ObjectPooler.Instantiate(_probe, new Vector3(5, 0, 0), Quaternion.Identity);
        // Leaves the instance in a changed state, so the later check can tell a reset to the
        // template's scale from a leftover value.
        first.Transform.LocalScale = new Vector3(9, 9, 9);

        ObjectPooler.Destroy(first);

        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(ObjectPooler.PoolHolder(_template)!.Transform, first.Transform.Parent);
        Assert.Equal((1, 0), (ObjectPooler.PooledCount(_template), ObjectPooler.InUseCount(_template)));

        var parent = new SceneObject("field");
        // The template's local position (1, 2, 3) under a parent at (0, 10, 0) gives the world
        // position (1, 12, 3) expected below.
        parent.Transform.Position = new Vector3(0, 10, 0);
        PooledProbe again = ObjectPooler.Instantiate(_probe, parent.Transform);

        Assert.Same(first, again);
        Assert.True(again.SceneObject.ActiveInHierarchy);
        Assert.Same(parent.Transform, again.Transform.Parent);
        // Placed afresh from the template, whatever the last user did to it.
        Assert.Equal((new Vector3(1, 12, 3), new Vector3(2, 2, 2)), (again.Transform.Position, again.Transform.LocalScale));
        // One enable per hand-out and one disable for the release between them: moving or placing
        // the instance must not switch it on and off an extra time.
        Assert.Equal((2, 1), (again.Enables, again.Disables));
        Assert.Equal("[1] Bullet", ObjectPooler.PoolHolder(_template)!.Name);
    }

    [Fact]
    public void Set_pool_size_fills_the_queue_with_inactive_instances_and_never_shrinks_it()
    {
        ObjectPooler.SetPoolSize(_probe, 3);
        // The size is a minimum for the total, so asking for 1 when 3 exist changes nothing. The
        // call by object also reaches the pool that the call by component filled.
        ObjectPooler.SetPoolSize(_template, 1);

        Assert.Equal((3, 0), (ObjectPooler.PooledCount(_template), ObjectPooler.InUseCount(_template)));
        Assert.Equal("[3] Bullet", ObjectPooler.PoolHolder(_template)!.Name);
        SceneObject holder = ObjectPooler.PoolHolder(_template)!;
        Assert.Equal(3, holder.Transform.ChildCount);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(holder.Transform.GetChild(i).SceneObject.ActiveSelf);
        }

        // Three hand-outs use up the three waiting instances, so the holder's number stays at 3.
        for (int i = 0; i < 3; i++)
        {
            ObjectPooler.Instantiate(_template);
        }

        Assert.Equal("[3] Bullet", holder.Name);
    }

    [Fact]
    public void Releasing_twice_queues_once_so_one_instance_is_never_handed_out_to_two_users()
    {
        SceneObject first = ObjectPooler.Instantiate(_template);

        ObjectPooler.Destroy(first);
        ObjectPooler.Destroy(first);

        SceneObject a = ObjectPooler.Instantiate(_template);
        SceneObject b = ObjectPooler.Instantiate(_template);
        // Had the second release queued the instance again, both a and b would be the same object
        // and two users would move it at once.
        Assert.Same(first, a);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void An_object_no_pool_handed_out_is_logged_by_name_and_destroyed()
    {
        var stranger = new SceneObject("Stranger");
        LogGuard.ExpectError("Stranger prefab not found, destroying");
        using LogCapture logs = Log.Capture();

        ObjectPooler.Destroy(stranger);
        // The destruction takes effect by the end of the frame, so a step has to pass before the
        // object tests as false.
        Step();

        Assert.False(stranger);
        LogEntry entry = Assert.Single(logs.Entries);
        Assert.Equal((LogLevel.Error, "Stranger prefab not found, destroying"), (entry.Level, entry.Message));
    }

    public static TheoryData<string> NoObjects => new() { "scene object", "component", "destroyed object", "delayed scene object", "delayed component" };

    [Theory]
    [MemberData(nameof(NoObjects))]
    public void Releasing_no_object_logs_that_it_is_null(string what)
    {
        var gone = new SceneObject("gone");
        // The variable keeps a reference to a dead object, so that case checks that destroyed
        // counts as null and not just a null reference.
        EngineObject.DestroyImmediate(gone);
        LogGuard.ExpectError("The object you want to destroy is null");
        using LogCapture logs = Log.Capture();

        switch (what)
        {
            // The casts pick the overload, as a bare null would fit both. The delayed cases run no
            // step, so the error must come at the call and not when the delay ends.
            case "scene object": ObjectPooler.Destroy((SceneObject?)null); break;
            case "component": ObjectPooler.Destroy((Component?)null); break;
            case "destroyed object": ObjectPooler.Destroy(gone); break;
            case "delayed scene object": ObjectPooler.Destroy((SceneObject?)null, 1f); break;
            default: ObjectPooler.Destroy((Component?)null, 1f); break;
        }

        LogEntry entry = Assert.Single(logs.Entries);
        Assert.Equal((LogLevel.Error, "The object you want to destroy is null"), (entry.Level, entry.Message));
    }

    [Fact]
    public void A_delayed_release_happens_in_the_frame_that_reaches_its_time()
    {
        SceneObject bullet = ObjectPooler.Instantiate(_template);

        ObjectPooler.Destroy(bullet, 0.5f);
        // After 31 frames 0.5 s has not been reached and the 32nd frame reaches it, which fits a
        // frame of 1/64 s: 31/64 is about 0.484 and 32/64 is 0.5.
        Step(31);
        Assert.True(bullet.ActiveSelf);
        Step();

        Assert.False(bullet.ActiveSelf);
        Assert.Equal(1, ObjectPooler.PooledCount(_template));
    }

    [Fact]
    public void An_earlier_release_cancels_a_delayed_one_so_the_next_user_keeps_the_instance()
    {
        SceneObject bullet = ObjectPooler.Instantiate(_template);
        ObjectPooler.Destroy(bullet, 0.5f);
        // The early release comes about 0.125 s into the 0.5 s delay. The 64 frames that follow
        // run well past the old end time, so a delay left in place would take the instance from
        // its new user.
        Step(8);

        ObjectPooler.Destroy(bullet);
        SceneObject reused = ObjectPooler.Instantiate(_template);
        Step(64);

        Assert.Same(bullet, reused);
        Assert.True(reused.ActiveSelf);
        Assert.Equal(1, ObjectPooler.InUseCount(_template));
    }

    [Fact]
    public void Handing_out_cancels_a_delay_set_while_the_instance_waited_and_of_two_delays_the_earlier_holds()
    {
        SceneObject waiting = ObjectPooler.Instantiate(_template);
        ObjectPooler.Destroy(waiting);
        // The instance is already waiting in the queue here, so this delay belongs to nobody and
        // must end when the instance is handed out.
        ObjectPooler.Destroy(waiting, 0.25f);
        SceneObject reused = ObjectPooler.Instantiate(_template);
        Step(32);
        Assert.True(reused.ActiveSelf);

        ObjectPooler.Destroy(reused, 1f);
        // Of 1, 0.25 and 2 seconds the shortest must win whether it is set before or after a
        // longer one; 16 frames of 1/64 s make 0.25 s.
        ObjectPooler.Destroy(reused, 0.25f);
        ObjectPooler.Destroy(reused, 2f);
        Step(16);

        Assert.False(reused.ActiveSelf);
    }

    [Fact]
    public void Releasing_a_template_gives_back_its_instances_only_and_skips_those_destroyed_with_their_parent()
    {
        SceneObject other = SceneObject.Template("Tracer");
        var level = new SceneObject("level");
        SceneObject kept = ObjectPooler.Instantiate(_template);
        SceneObject lost = ObjectPooler.Instantiate(_template, level.Transform);
        SceneObject tracer = ObjectPooler.Instantiate(other);
        // Kills the instance parented to the level without telling the pooler, which still has it
        // among those in use.
        EngineObject.DestroyImmediate(level);
        using LogCapture logs = Log.Capture();

        ObjectPooler.ReleasePoolObjects(_template);

        Assert.False(kept.ActiveSelf);
        Assert.True(tracer.ActiveSelf);
        // The dead instance is dropped and not queued, so of the two handed out just one waits.
        Assert.Equal((1, 0), (ObjectPooler.PooledCount(_template), ObjectPooler.InUseCount(_template)));
        Assert.Empty(logs.Entries);
        Assert.False(lost);

        ObjectPooler.Instantiate(_template);
        ObjectPooler.ReleaseAllPoolsObjects();
        Assert.Equal((1, 0, 1, 0), (ObjectPooler.PooledCount(_template), ObjectPooler.InUseCount(_template), ObjectPooler.PooledCount(other), ObjectPooler.InUseCount(other)));
    }

    [Fact]
    public void A_pool_made_under_an_owner_keeps_its_holder_and_instances_in_the_owner_s_hierarchy()
    {
        var level = new SceneObject("level");

        ObjectPooler.CreatePool(_template, level.Transform);
        // The pool exists already, so this second owner is ignored and the holder stays under the
        // first one.
        ObjectPooler.CreatePool(_template, new SceneObject("elsewhere").Transform);
        SceneObject flying = ObjectPooler.Instantiate(_template, new Vector3(4, 5, 6), Quaternion.Identity);

        SceneObject holder = ObjectPooler.PoolHolder(_template)!;
        Assert.Same(level.Transform, holder.Transform.Parent);
        Assert.Same(level.Scene, flying.Scene);
        Assert.Same(holder.Transform, flying.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 6), flying.Transform.Position);
        Assert.True(ObjectPooler.IsPoolInstance(flying));
        Assert.True(ObjectPooler.HasPool(_template));

        ObjectPooler.Destroy(flying);
        Assert.Same(holder.Transform, flying.Transform.Parent);
        Assert.Equal((1, 0), (ObjectPooler.PooledCount(_template), ObjectPooler.InUseCount(_template)));
    }

    [Fact]
    public void Destroying_an_owned_pool_takes_every_instance_with_it_and_the_pooler_forgets_them()
    {
        var level = new SceneObject("level");
        var field = new SceneObject("field");
        ObjectPooler.CreatePool(_template, level.Transform);
        SceneObject waiting = ObjectPooler.Instantiate(_template);
        SceneObject flying = ObjectPooler.Instantiate(_template);
        // This instance lives outside the owner's hierarchy, so destroying the holder alone would
        // miss it; DestroyPool has to end it as well.
        SceneObject elsewhere = ObjectPooler.Instantiate(_template, field.Transform);
        ObjectPooler.Destroy(waiting);
        // Leaves a delay pending when the pool is destroyed, and the instance must be forgotten
        // along with it.
        ObjectPooler.Destroy(flying, 0.5f);

        ObjectPooler.DestroyPool(_template);
        Step();

        Assert.False(waiting);
        Assert.False(flying);
        Assert.False(elsewhere);
        Assert.True(level);
        Assert.Equal(0, level.Transform.ChildCount);
        Assert.False(ObjectPooler.HasPool(_template));
        Assert.False(ObjectPooler.IsPoolInstance(waiting) || ObjectPooler.IsPoolInstance(flying) || ObjectPooler.IsPoolInstance(elsewhere));
        // The pool is gone by now, so a second call must pass without an error.
        ObjectPooler.DestroyPool(_template);

        // A later hand-out starts a new pool (under the pooler, as no owner was given again).
        SceneObject next = ObjectPooler.Instantiate(_template);
        Assert.Same(ObjectPooler.Instance.Transform, ObjectPooler.PoolHolder(_template)!.Transform.Parent);
        Assert.Equal("[1] Bullet", ObjectPooler.PoolHolder(_template)!.Name);
        Assert.True(next.ActiveInHierarchy);
    }

    [Fact]
    public void An_owned_pool_whose_owner_died_first_is_ended_quietly_and_never_hands_out_a_dead_copy()
    {
        var level = new SceneObject("level");
        ObjectPooler.CreatePool(_template, level.Transform);
        SceneObject old = ObjectPooler.Instantiate(_template);
        // Hands out a second instance and puts it back, so the pool has one in use and one waiting
        // when the owner dies and both kinds must be discarded.
        ObjectPooler.Destroy(ObjectPooler.Instantiate(_template));
        EngineObject.DestroyImmediate(level);
        using LogCapture logs = Log.Capture();

        // The pooler was not told that the owner died, so this call has to find the holder dead
        // and start a new pool. The counts become (0, 1), with nothing carried over from the old
        // one.
        SceneObject fresh = ObjectPooler.Instantiate(_template);

        Assert.True(fresh);
        Assert.NotSame(old, fresh);
        Assert.Equal((0, 1), (ObjectPooler.PooledCount(_template), ObjectPooler.InUseCount(_template)));
        Assert.False(ObjectPooler.IsPoolInstance(old));
        ObjectPooler.Destroy(fresh);
        ObjectPooler.DestroyPool(_template);
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void Instances_that_died_with_their_parent_are_forgotten_before_the_pool_grows()
    {
        var level = new SceneObject("level");
        for (int i = 0; i < 3; i++)
        {
            ObjectPooler.Instantiate(_template, level.Transform);
        }

        EngineObject.DestroyImmediate(level);
        ObjectPooler.Instantiate(_template);

        Assert.Equal((0, 1), (ObjectPooler.PooledCount(_template), ObjectPooler.InUseCount(_template)));
        // The three dead instances must leave the total before the new one is counted; otherwise
        // the name would read "[4] Bullet".
        Assert.Equal("[1] Bullet", ObjectPooler.PoolHolder(_template)!.Name);
    }

    [Fact]
    public void An_instance_destroyed_while_it_waited_is_passed_over_and_a_new_one_is_made()
    {
        SceneObject first = ObjectPooler.Instantiate(_template);
        ObjectPooler.Destroy(first);
        // The dead object is still in the queue, so the next hand-out has to skip it. The count of
        // 0 waiting afterwards shows that its entry was removed as well.
        EngineObject.DestroyImmediate(first);

        SceneObject next = ObjectPooler.Instantiate(_template);

        Assert.True(next);
        Assert.NotSame(first, next);
        Assert.Equal((0, 1), (ObjectPooler.PooledCount(_template), ObjectPooler.InUseCount(_template)));
    }

    [Fact]
    public void Swapped_in_use_slots_stay_right_when_instances_are_released_out_of_order()
    {
        var handed = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            handed.Add(ObjectPooler.Instantiate(_template));
        }

        // The order touches the middle, the end and the start. If the last entry fills a freed
        // slot, 0 1 2 3 4 becomes 0 4 2 3, then 0 3 2, then 2 3; a slot number left stale after a
        // move would release the wrong instance.
        foreach (int i in new[] { 1, 4, 0 })
        {
            ObjectPooler.Destroy(handed[i]);
        }

        Assert.Equal((3, 2), (ObjectPooler.PooledCount(_template), ObjectPooler.InUseCount(_template)));
        // Releases the two that remain, which works just if their recorded slots are still right;
        // the five must then be inactive and waiting.
        ObjectPooler.ReleasePoolObjects(_template);

        Assert.All(handed, h => Assert.False(h.ActiveSelf));
        Assert.Equal((5, 0), (ObjectPooler.PooledCount(_template), ObjectPooler.InUseCount(_template)));
    }

    /// <summary>
    /// Counts the engine's enable and disable calls on the instance it sits on. The counts run on
    /// through reuse, since the pool hands out the same component again.
    /// </summary>
    public sealed class PooledProbe : Behaviour
    {
        public int Enables;
        public int Disables;

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;
    }
}
