/*
 * Builds small object trees, steps the headless host and compares the shared Recorder log with an
 * exact callback sequence. Entries have the form tag.callback, so the order of the list is what is
 * being tested. The log is static and creation writes to it at once, so tests interested in frame
 * callbacks clear it after building their objects. Two private components at the end act from
 * inside an update, to show what a spawn or a destroy does to the frame in progress.
 */
using Valet.Engine.Core;

namespace Valet.Engine.Tests.Core;

public sealed class LifecycleTests : EngineFixture
{
    [Fact]
    public void Template_runs_callbacks_after_the_whole_tree_exists_parents_first()
    {
        var template = new Template("Car", root =>
        {
            Recorder parent = Add(root, "root");
            var child = new SceneObject("Wheel", root.Transform);
            Recorder wheel = Add(child, "wheel");
            // The links go both ways so that whichever callback runs first still needs the other
            // component to exist already.
            parent.Partner = wheel;
            wheel.Partner = parent;
            // Still empty although both recorders have been added: inside a template builder the
            // creation callbacks are held back.
            Assert.Empty(Recorder.Log);
        });

        SceneObject car = SceneObject.Instantiate(template);

        Assert.Equal(new[] { "root.create", "root.enable", "wheel.create", "wheel.enable" }, Recorder.Log);
        Recorder rootRec = car.GetComponent<Recorder>()!;
        // OnCreate copied the partner's tag. The root's callback ran first, yet it saw "wheel", so
        // the child was built and linked before callbacks began.
        Assert.Equal("wheel", rootRec.PartnerTagAtCreate);
        Assert.Equal("root", car.Find("Wheel")!.GetComponent<Recorder>()!.PartnerTagAtCreate);
        Assert.Same(template, car.Template);
    }

    [Fact]
    public void Inactive_parts_of_a_template_wait_for_their_first_activation()
    {
        var template = new Template("Popup", root =>
        {
            Add(root, "root");
            var hidden = new SceneObject("Hidden", root.Transform);
            // Switched off before the recorder is added, so that component is never active while
            // the template is built.
            hidden.SetActive(false);
            Add(hidden, "hidden");
        });

        SceneObject popup = SceneObject.Instantiate(template);
        Assert.Equal(new[] { "root.create", "root.enable" }, Recorder.Log);

        // Activation delivers the postponed create as well as the enable, in that order.
        popup.Find("Hidden")!.SetActive(true);
        Assert.Equal(new[] { "root.create", "root.enable", "hidden.create", "hidden.enable" }, Recorder.Log);
    }

    [Fact]
    public void Components_without_frame_work_still_start_in_creation_order_and_a_late_enabled_one_starts_when_enabled()
    {
        var o = new SceneObject("A");
        // Setting the tag after AddComponent is early enough here, because StartOnly logs nothing
        // until its start, which comes with a frame.
        o.AddComponent<StartOnly>().Tag = "s1";
        Add(o, "a");
        o.AddComponent<StartOnly>().Tag = "s2";
        StartOnly later = o.AddComponent<StartOnly>();
        later.Tag = "later";
        later.Enabled = false;
        Add(o, "b");
        Recorder.Log.Clear();

        Host.Step(2);
        // Frame one holds no physics step: s1, a, s2 and b start in creation order, and a recorder
        // updates right after its own start rather than after everyone's. Frame two adds the fixed
        // step and repeats no start. The disabled component is absent from both.
        Assert.Equal(
            new[] { "s1.start", "a.start", "a.update", "s2.start", "b.start", "b.update", "a.late", "b.late", "a.fixed", "b.fixed", "a.update", "b.update", "a.late", "b.late" },
            Recorder.Log);

        Recorder.Log.Clear();
        later.Enabled = true;
        Host.Step(1);
        // Enabling it late does not send it to the back: it was created between a and b, so its
        // start falls between their updates.
        Assert.Equal(new[] { "a.fixed", "b.fixed", "a.update", "later.start", "b.update", "a.late", "b.late" }, Recorder.Log);
    }

    [Fact]
    public void First_frame_starts_before_update_and_the_phases_run_in_order()
    {
        var o = new SceneObject("A");
        Add(o, "a");
        Recorder.Log.Clear();

        // 1/60 s frames with a 1/50 s physics step: the first frame has no fixed step, the second has one.
        Host.Step(2);

        Assert.Equal(new[] { "a.start", "a.update", "a.late", "a.fixed", "a.update", "a.late" }, Recorder.Log);
    }

    [Fact]
    public void A_component_made_during_an_update_starts_before_its_own_first_update()
    {
        var spawner = new SceneObject("Spawner");
        spawner.AddComponent<SpawnOnUpdate>();
        Host.Step();
        // The spawn happens in the middle of the update phase. Create and enable are logged
        // immediately, but the new object gets no start, update or late update in this frame.
        Assert.Equal(new[] { "late.create", "late.enable" }, Recorder.Log);

        Host.Step();
        // This second frame contains a physics step, yet there is no late.fixed entry, because
        // fixed steps run before the component has had its start.
        Assert.Equal(new[] { "late.create", "late.enable", "late.start", "late.update", "late.late" }, Recorder.Log);
    }

    [Fact]
    public void A_restarted_tree_starts_again_after_everything_made_before_it_and_sits_out_the_steps_until_then()
    {
        var level = new SceneObject("Level");
        Add(level, "lot");
        var car = new SceneObject("Car", level.Transform);
        Add(car, "car");
        var later = new SceneObject("Later");
        Add(later, "later");
        // Three frames let the recorders start, so a second start can come only from the restart.
        Host.Step(3);

        // A restart needs the tree off: its components must be out of the frame first.
        Assert.Throws<InvalidOperationException>(level.RestartComponents);

        level.SetActive(false);
        level.RestartComponents();
        level.SetActive(true);
        // Cleared after reactivation, which keeps the disable and enable entries out of the
        // frame's expected list.
        Recorder.Log.Clear();

        // The frame after: no fixed step for the restarted ones until they have started, and they now come last.
        Host.Step(1);
        // The fourth frame has one physics step, and only "later" receives it. The restarted lot
        // and car follow "later" in the update and late phases although they were created first,
        // and they keep their order relative to one another.
        Assert.Equal(
            new[] { "later.fixed", "later.update", "lot.start", "lot.update", "car.start", "car.update", "later.late", "lot.late", "car.late" },
            Recorder.Log);
        Assert.DoesNotContain("lot.create", Recorder.Log);
    }

    [Fact]
    public void Enable_and_disable_fire_only_on_real_changes()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.Transform);
        Recorder r = Add(child, "c");
        Recorder.Log.Clear();

        // Already enabled, so nothing is logged. The callbacks follow the combined state: the
        // component enabled and its object active along with its parents.
        r.Enabled = true;
        // The one real change in this group. The next two calls switch off things that are already
        // out of action, and the parent's return changes nothing because the child's own flag is
        // now off.
        parent.SetActive(false);
        child.SetActive(false);
        r.Enabled = false;
        parent.SetActive(true);
        Assert.Equal(new[] { "c.disable" }, Recorder.Log);
        Assert.False(child.ActiveInHierarchy);

        // The object is active again, but the component was disabled in the meantime, so enable
        // has to wait for the next assignment.
        child.SetActive(true);
        Assert.Equal(new[] { "c.disable" }, Recorder.Log);
        r.Enabled = true;
        Assert.Equal(new[] { "c.disable", "c.enable" }, Recorder.Log);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.Transform);
        Add(parent, "p");
        Add(child, "c");
        // Added last, so its update runs after those of p and c, and the destroy request arrives
        // with the update phase nearly over.
        parent.AddComponent<DestroyOwnerOnUpdate>();
        Recorder.Log.Clear();

        Host.Step();

        // Both late updates still run after the request. At the end of the frame the whole tree is
        // disabled first, parent before child, and then destroyed in the same order.
        Assert.Equal(
            new[] { "p.start", "p.update", "c.start", "c.update", "p.late", "c.late", "p.disable", "c.disable", "p.destroy", "c.destroy" },
            Recorder.Log);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, Runtime.Current.Roots);
        // A destroyed object refuses new components by throwing.
        Assert.Throws<InvalidOperationException>(() => parent.AddComponent<Recorder>());

        Recorder.Log.Clear();
        Host.Step();
        Assert.Empty(Recorder.Log);
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_working()
    {
        var o = new SceneObject("O");
        Recorder a = Add(o, "a");
        Add(o, "b");
        Component.Destroy(a);
        Recorder.Log.Clear();
        Host.Step();

        // Destroying takes effect at the end of the frame: the component still has this frame.
        Assert.Equal(new[] { "a.start", "a.update", "b.start", "b.update", "a.late", "b.late", "a.disable", "a.destroy" }, Recorder.Log);
        // With a gone, the lookup reaches b. Same compares references, which works here because
        // equal string literals are interned.
        Assert.Same("b", o.GetComponent<Recorder>()!.Tag);
    }

    [Fact]
    public void Lookups_search_children_with_and_without_inactive_ones_and_parents()
    {
        var root = new SceneObject("Root");
        var mid = new SceneObject("Mid", root.Transform);
        var leaf = new SceneObject("Leaf", mid.Transform);
        Recorder r = Add(leaf, "leaf");
        // Turns off the leaf below it too, although the leaf's own flag is untouched.
        mid.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        var found = new List<Recorder>();
        root.GetComponentsInChildren(found, includeInactive: true);
        Assert.Single(found);

        Recorder top = Add(root, "root");
        // The upward search begins at the object itself, so the leaf finds its own recorder and
        // not the one on the root. Mid has none and continues to its parent.
        Assert.Same(r, leaf.GetComponentInParent<Recorder>());
        Assert.Same(top, mid.GetComponentInParent<Recorder>());
        Assert.Equal("Root/Mid/Leaf", leaf.Path);
    }

    private sealed class SpawnOnUpdate : Component
    {
        /// <summary>
        /// Limits the spawner to one object; without it the second frame would log another create
        /// and enable.
        /// </summary>
        private bool done;

        protected override void OnUpdate()
        {
            if (done)
            {
                return;
            }

            done = true;
            var o = new SceneObject("Late");
            Add(o, "late");
        }
    }

    private sealed class DestroyOwnerOnUpdate : Component
    {
        /// <summary>
        /// Requests the destruction from inside the update phase, so the test can see which later
        /// phases the object still receives.
        /// </summary>
        protected override void OnUpdate() => SceneObject.Destroy(Owner);
    }
}
