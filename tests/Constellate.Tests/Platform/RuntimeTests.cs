/*
 * Runs small scenes without a display and checks the order and timing of component starts,
 * sequences, taps, animator states and structural changes. Tests that need time to pass build a
 * started scene and step its host by a fixed frame time, so the expected counts can be worked out
 * by hand. Tests of start order build the scene themselves and start it only once their components
 * are in place. Evidence is gathered in logs and counters that the components, hooks and routines
 * write to, and the ordering tests share one static list that has to be replaced before use.
 */
using System.Numerics;
using Constellate.Platform;

namespace Constellate.Tests.Platform;

public class RuntimeTests
{
    sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        public override void OnStart() => Log.Add("start");
    }

    sealed class Named : Component
    {
        /// <summary>
        /// Static so that components on different objects write into one sequence; Acting writes
        /// here too. A test must assign a new list before any of its components start, or entries
        /// of an earlier test stay in front. xUnit runs the tests of one class one after another,
        /// which is what makes the sharing workable.
        /// </summary>
        public static List<string> Order = new();
        public string Id = null!;
        public override void OnStart() => Order.Add(Id);
    }

    /// <summary>
    /// The probe is attached before the host starts, so it is there to own sequences as soon as
    /// this returns. Whatever a test adds afterwards joins a scene that is already running. The
    /// fixed seed keeps runs repeatable.
    /// </summary>
    static (Scene scene, HeadlessHost host, Probe probe) Fresh(float frame = 1f / 60f)
    {
        var scene = new Scene(random: new SeededRandom(1));
        var probe = new SceneObject(scene, "probe").AddComponent(new Probe());
        var host = new HeadlessHost(scene, frame);
        host.Start();
        return (scene, host, probe);
    }

    [Fact]
    public void First_step_runs_before_the_start_call_returns()
    {
        var (_, _, probe) = Fresh();
        var log = new List<string>();
        // The "a" entry comes before the first yield, so it shows that StartSequence itself runs
        // the routine up to that yield. No frame is stepped here, hence "b" must not appear.
        IEnumerable<Wait> R() { log.Add("a"); yield return Wait.Frame; log.Add("b"); }
        var seq = probe.StartSequence(R());
        Assert.Equal(new[] { "a" }, log);
        Assert.True(seq.IsRunning);
    }

    /// <summary>
    /// The expected count is the time stepped divided by the wait. Ten frames of 0.01 s make 0.1 s,
    /// which holds five physics steps of 0.02 s; sixty frames of 1/60 s make one second, which
    /// holds two waits of 0.5 s.
    /// </summary>
    public static TheoryData<string, float, int, int> Waits => new()
    {
        // wait kind, frame time, frames stepped, steps the routine has completed after them
        { "frame", 1f / 60, 3, 3 },
        { "physics", 0.02f, 5, 5 },        // one physics step per frame at 50 fps
        { "physics", 0.01f, 10, 5 },       // every other frame at 100 fps
        { "seconds", 0.25f, 4, 2 },        // Seconds(0.5): due every second frame
        { "seconds", 1f / 60, 60, 2 },
    };

    [Theory, MemberData(nameof(Waits))]
    public void Waits_resume_at_their_documented_pace(string kind, float frameTime, int frames, int expectedResumes)
    {
        var (_, host, probe) = Fresh(frameTime);
        int resumes = 0;
        Wait w = kind switch { "frame" => Wait.Frame, "physics" => Wait.PhysicsStep, _ => Wait.Seconds(0.5f) };
        // The same Wait value is yielded again on each turn, so every yield has to begin a fresh
        // wait. The count goes up only after a wait ends; the run up to the first yield is not
        // counted.
        IEnumerable<Wait> R() { while (true) { yield return w; resumes++; } }
        probe.StartSequence(R());
        host.Step(frames);
        Assert.Equal(expectedResumes, resumes);
    }

    [Fact]
    public void Physics_waits_resume_before_frame_waits_in_the_same_frame()
    {
        var (_, host, probe) = Fresh(0.02f);
        var log = new List<string>();
        IEnumerable<Wait> F() { yield return Wait.Frame; log.Add("frame"); }
        IEnumerable<Wait> P() { yield return Wait.PhysicsStep; log.Add("physics"); }
        // The frame waiter is started first on purpose: if resumption merely followed the order of
        // starting, the log would read "frame", "physics" and the test would fail.
        probe.StartSequence(F());
        probe.StartSequence(P());
        host.Step();
        Assert.Equal(new[] { "physics", "frame" }, log);
    }

    [Fact]
    public void Destroying_the_owner_ends_its_sequences_at_the_destruction_point()
    {
        var (scene, host, probe) = Fresh();
        int ticks = 0;
        IEnumerable<Wait> R() { while (true) { ticks++; yield return Wait.Frame; } }
        var seq = probe.StartSequence(R());
        scene.Destroy(probe.Obj);
        Assert.True(probe.Obj.Exists);        // deferred to the end of the frame
        host.Step();
        Assert.False(probe.Obj.Exists);
        Assert.True(seq.IsFinished);
        host.Step(3);
        Assert.Equal(2, ticks);               // the start, and the frame in which it was destroyed
    }

    /// <summary>
    /// Seconds(1) at 0.25 s a frame takes four frames. Two pass before the suspension, and the
    /// twenty stepped while suspended log nothing. Resume does not wait out the remaining two: it
    /// logs 1 within the call itself, and the next full wait of four frames then gives 2.
    /// </summary>
    [Fact]
    public void A_suspended_sequence_resumes_where_it_stopped_and_runs_the_next_step_at_once()
    {
        var (_, host, probe) = Fresh(0.25f);
        var log = new List<int>();
        IEnumerable<Wait> R() { for (int i = 0; ; i++) { log.Add(i); yield return Wait.Seconds(1); } }
        var seq = probe.StartSequence(R());
        host.Step(2);                          // half way through the first wait
        seq.Suspend();
        host.Step(20);
        Assert.Equal(new[] { 0 }, log);
        seq.Resume();
        Assert.Equal(new[] { 0, 1 }, log);
        host.Step(4);
        Assert.Equal(new[] { 0, 1, 2 }, log);
    }

    /// <summary>A component whose start runs an action of the test's (adds components, wakes or hides objects).</summary>
    sealed class Acting : Component
    {
        public string Id = null!;
        public Action? Then;
        /// <summary>
        /// The Id is logged before the action runs, so starts that the action triggers on the spot
        /// appear after this component's own entry.
        /// </summary>
        public override void OnStart() { Named.Order.Add(Id); Then?.Invoke(); }
    }

    /// <summary>
    /// Traced: "adder" (0) adds "added-early" (1), which ties with "waker" (1) but was added later,
    /// so "waker" goes first. Its action starts both sleeper components inside SetActive, so
    /// "woken-late" with order 9 still comes before "added-early". The doomed object is inactive
    /// when order 3 comes up and is passed over, leaving "waiting" (2) and "last" (4).
    /// </summary>
    [Fact]
    public void Starts_that_add_wake_or_hide_components_keep_the_earliest_ready_first()
    {
        Named.Order = new();
        var scene = new Scene();
        var sleeper = new SceneObject(scene, "sleeper");
        sleeper.AddComponent(new Named { Id = "woken-late", StartOrder = 9 });
        sleeper.AddComponent(new Named { Id = "woken-early", StartOrder = -9 });
        sleeper.SetActive(false);
        var doomed = new SceneObject(scene, "doomed");
        doomed.AddComponent(new Named { Id = "hidden-before-its-turn", StartOrder = 3 });
        var host = new SceneObject(scene, "host");
        // an addition during a start that comes before what still waits starts next
        host.AddComponent(new Acting { Id = "adder", StartOrder = 0, Then = () => host.AddComponent(new Named { Id = "added-early", StartOrder = 1 }) });
        host.AddComponent(new Named { Id = "waiting", StartOrder = 2 });
        // waking an object starts its components at once, in their order; hiding one holds its start back
        host.AddComponent(new Acting { Id = "waker", StartOrder = 1, Then = () => { sleeper.SetActive(true); doomed.SetActive(false); } });
        host.AddComponent(new Named { Id = "last", StartOrder = 4 });
        scene.Start();
        Assert.Equal(new[] { "adder", "waker", "woken-early", "woken-late", "added-early", "waiting", "last" }, Named.Order);

        // made while the scene runs: only the new subtree's components start, in their order, the hidden one when shown
        Named.Order = new();
        // The root's component is added first yet must start second, so starts have to be held
        // until the builder has returned the whole subtree. Starting each component as it is added
        // would give "made-late" first.
        scene.Instantiate(s =>
        {
            var root = new SceneObject(s, "made");
            root.AddComponent(new Named { Id = "made-late", StartOrder = 5 });
            new SceneObject(s, "child", root).AddComponent(new Named { Id = "made-early", StartOrder = -5 });
            return root;
        });
        Assert.Equal(new[] { "made-early", "made-late" }, Named.Order);
        doomed.SetActive(true);
        Assert.Equal("hidden-before-its-turn", Named.Order[^1]);
    }

    /// <summary>
    /// "x" and "y" leave StartOrder unset and so tie between -5 and 5; the order of adding decides.
    /// The hidden component starts when its object is first shown, and hiding and showing it again
    /// must not start it twice.
    /// </summary>
    [Fact]
    public void OnStart_follows_the_scene_order_then_the_order_of_adding()
    {
        Named.Order = new();
        var scene = new Scene();
        new SceneObject(scene, "a").AddComponent(new Named { Id = "late", StartOrder = 5 });
        new SceneObject(scene, "b").AddComponent(new Named { Id = "first", StartOrder = -5 });
        new SceneObject(scene, "c").AddComponent(new Named { Id = "x" });
        var hidden = new SceneObject(scene, "d");
        hidden.AddComponent(new Named { Id = "hidden" });
        hidden.SetActive(false);
        new SceneObject(scene, "e").AddComponent(new Named { Id = "y" });
        scene.Start();
        Assert.Equal(new[] { "first", "x", "y", "late" }, Named.Order);
        hidden.SetActive(true);
        Assert.Equal("hidden", Named.Order[^1]);
        hidden.SetActive(false); hidden.SetActive(true);
        Assert.Single(Named.Order, "hidden");
    }

    sealed class Tapped : Component, ITappable
    {
        public int Taps;
        public void OnTap() => Taps++;
    }

    [Fact]
    public void A_tap_reaches_only_the_topmost_enabled_area()
    {
        var (scene, host, _) = Fresh();
        Tapped Make(string name, int layer)
        {
            var o = new SceneObject(scene, name);
            o.AddComponent(new TapArea { Size = new Vector2(100, 100), Layer = layer });
            // The handler sits on the same object as its area, which is how a tap caught by the
            // area finds it. Returning the handler lets the test read the count and reach the area
            // through Obj.
            return o.AddComponent(new Tapped());
        }
        var below = Make("below", 0);
        var above = Make("above", 1);
        // Both areas cover the origin, so only Layer decides: the one on layer 1 takes the tap and
        // the one on layer 0 hears nothing.
        host.TapAt(Vector2.Zero);
        Assert.Equal((0, 1), (below.Taps, above.Taps));

        above.Obj.GetComponent<TapArea>()!.Enabled = false;
        host.TapAt(Vector2.Zero);
        Assert.Equal((1, 1), (below.Taps, above.Taps));

        below.Enabled = false;                 // the area still catches the tap; the disabled handler hears nothing
        host.TapAt(Vector2.Zero);
        host.TapAt(new Vector2(80, 0));        // outside every area
        Assert.Equal((1, 1), (below.Taps, above.Taps));
    }

    sealed class Hook : StateHook
    {
        public readonly List<string> Log = new();
        public override void OnStateEnter(Animator c, SceneObject o) => Log.Add("enter:" + o.Name);
        public override void OnStateUpdate(Animator c, SceneObject o) => Log.Add("update");
        public override void OnStateExit(Animator c, SceneObject o) => Log.Add("exit");
    }

    /// <summary>
    /// The 0.25 s clip needs three frames of 0.1 s to run out, which gives the three updates
    /// between enter and exit. The other frames stepped are spent in Idle, where the hook is not
    /// attached and logs nothing.
    /// </summary>
    [Fact]
    public void Animator_hooks_hear_enter_every_frame_and_exit()
    {
        var (scene, host, _) = Fresh(0.1f);
        var obj = new SceneObject(scene, "panel");
        var anim = obj.AddComponent(new Animator());
        var idle = anim.AddState("Idle", isDefault: true);
        var show = anim.AddState("Show", new Clip(0.25f).Add(new Track(obj, TrackProperty.Opacity).Key(0, 0).Key(0.25f, 1)));
        var hook = new Hook();
        show.Hook(hook);
        idle.To(show, Transition.Bool("Ready"));
        show.To(idle, atClipEnd: true);
        host.Step();
        Assert.Empty(hook.Log);
        anim.SetBool("Ready", true);
        anim.SetBool("Ready", false);          // a raise cleared before the animator runs is not seen
        host.Step();
        Assert.Empty(hook.Log);
        anim.SetBool("Ready", true);
        host.Step();
        // Cleared so that Idle does not lead straight back into Show once the clip ends; a second
        // "enter:panel" would otherwise follow within the five frames.
        anim.SetBool("Ready", false);
        host.Step(5);
        Assert.Equal(new[] { "enter:panel", "update", "update", "update", "exit" }, hook.Log);
        // The third frame passes the last key at 0.25 s, so the opacity has to stop at that key's
        // value, and it keeps it after Show is left.
        Assert.Equal(1f, obj.Opacity, 3);
    }

    [Fact]
    public void Structural_changes_during_a_loop_are_deferred_to_the_frame_end()
    {
        var (scene, host, probe) = Fresh();
        var parent = new SceneObject(scene, "parent");
        for (int i = 0; i < 4; i++) new SceneObject(scene, "child" + i, parent);
        int seen = 0;
        IEnumerable<Wait> R()
        {
            // Walks the live child list while destroying its members. This works only because
            // Destroy leaves the list alone until the frame ends; removing at once would break the
            // enumeration or skip children.
            foreach (var ch in parent.Children) { scene.Destroy(ch); seen++; }
            yield break;
        }
        probe.StartSequence(R());
        // The routine has no wait, so it runs to its end inside StartSequence and all four
        // children are visited before any frame is stepped.
        Assert.Equal(4, seen);
        Assert.Equal(4, parent.ChildCount);
        host.Step();
        Assert.Equal(0, parent.ChildCount);
    }

    /// <summary>
    /// Under "a", the child stands at 10 + 2 × 1 and 20 + 2 × 1, that is (12, 22, 0), with world
    /// scale (2, 2, 1). Moving it under "b" at (-5, 0, 0) must rewrite its local position to (17,
    /// 22, 0) and take over the scale it used to inherit.
    /// </summary>
    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        var scene = new Scene();
        var a = new SceneObject(scene, "a") { LocalPosition = new Vector3(10, 20, 0), LocalScale = new Vector3(2, 2, 1) };
        var b = new SceneObject(scene, "b") { LocalPosition = new Vector3(-5, 0, 0) };
        var c = new SceneObject(scene, "c", a) { LocalPosition = new Vector3(1, 1, 0) };
        var before = c.WorldPosition;
        c.SetParent(b, keepWorld: true);
        Assert.Equal(before, c.WorldPosition);
        Assert.Equal(new Vector3(2, 2, 1), c.WorldScale);
    }

    [Fact]
    public void An_animator_keeps_only_its_latest_parameter_changes_in_order()
    {
        var (scene, _, _) = Fresh();
        var anim = new SceneObject(scene, "a").AddComponent(new Animator());
        // Several times the capacity, plus a remainder, so the history wraps repeatedly and ends
        // partway round instead of on a boundary.
        int total = RecentParameters.Capacity * 3 + 5;
        for (int i = 0; i < total; i++) anim.SetInt("n", i);
        anim.SetBool("Exit", true);

        Assert.Equal(RecentParameters.Capacity, anim.History.Count);
        // "Exit" takes one place, leaving Capacity - 1 for the newest integers. With a capacity of
        // 4, total is 17 and the history holds 14, 15, 16 and then Exit. Values are cast to object
        // because integers and booleans share the list.
        var expected = Enumerable.Range(total - RecentParameters.Capacity + 1, RecentParameters.Capacity - 1).Select(i => ("n", (object)i)).Append(("Exit", true));
        Assert.Equal(expected, anim.History);
        Assert.Contains(("Exit", true), anim.History);
        Assert.DoesNotContain(("n", (object)0), anim.History);
        Assert.Equal(total - 1, anim.GetInt("n"));      // the parameters themselves are all kept
    }
}
