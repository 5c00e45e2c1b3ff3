/*
 * Checks the engine's shortcuts (stocked template copies, pooled and reusable routines, type and
 * path lookups, world positions, the scene list) against a general call or a known result. Each
 * test builds its own small hierarchy in a fresh engine and, where frames matter, moves time by
 * hand with Step. The nested components write to one static log, so the order of wake-ups and
 * routine steps is read from its text. Where a path must not allocate, the body runs again under
 * SteadyState.AllocatedBytes, which has to return 0.
 */
using System.Collections;
using System.Numerics;
using CubeMinions.Platform;

namespace CubeMinions.Tests.Engine;

/// <summary>
/// The engine's allocation-free and walk-free paths give what the general paths give: stocked copies,
/// pooled and reusable routines, one-walk and by-type lookups, path lookups and world positions
/// through plain parents.
/// </summary>
public sealed class FastPathTests : IDisposable
{
    /// <summary>
    /// Static because the template factory and the components reach it without a test instance.
    /// xUnit makes a new instance for each test and runs one class's tests in sequence, so clearing
    /// it in the constructor is enough to keep tests apart.
    /// </summary>
    static readonly List<string> s_Log = new();
    /// <summary>
    /// The full name is needed: inside this namespace a bare Engine means the namespace
    /// CubeMinions.Tests.Engine.
    /// </summary>
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 1 });

    public FastPathTests() => s_Log.Clear();
    public void Dispose() => m_Engine.Dispose();

    /// <summary>
    /// Logs the object's name at the moment of the call, so a rename before the first activation
    /// shows up in the log.
    /// </summary>
    sealed class Marker : Component
    {
        protected override void Awake() => s_Log.Add("awake " + SceneObject.Name);
        protected override void OnEnable() => s_Log.Add("enable " + SceneObject.Name);
    }

    sealed class Other : Component { }

    static readonly Template s_Template = new("stocked", () =>
    {
        var root = new SceneObject("copy");
        new SceneObject("child").Transform.SetParent(root.Transform, false);
        root.AddComponent<Marker>();
        return root;
    });

    [Fact]
    public void A_stocked_copy_is_taken_by_the_next_instantiation_into_the_scene_being_built_and_wakes_at_its_first_activation()
    {
        m_Engine.Scenes.Register("game", () => SceneObject.Instantiate(s_Template, null, active: false).Name = "taken");
        // Stocking runs the factory ahead of time. Had the Marker woken there, the log would hold
        // "awake copy".
        m_Engine.Stock(s_Template);
        Assert.Equal(1, m_Engine.StockedCount(s_Template));
        Assert.Empty(s_Log);

        m_Engine.Scenes.LoadScene("game");
        // The count falling from 1 to 0 shows that the scene's builder took the stocked copy
        // instead of building one.
        Assert.Equal(0, m_Engine.StockedCount(s_Template));
        var taken = Assert.Single(m_Engine.Scenes.ActiveScene.Roots, r => r.Name == "taken");
        Assert.Equal("child", taken.Transform.GetChild(0).Name);
        Assert.Empty(s_Log);

        taken.SetActive(true);
        Assert.Equal(new[] { "awake taken", "enable taken" }, s_Log);
        // With the stock spent, instantiation builds afresh.
        Assert.NotSame(taken, SceneObject.Instantiate(s_Template, null, active: false));
    }

    sealed class Stepper : Component
    {
        /// <summary>
        /// Held in fields so that starting a routine passes an existing delegate; a lambda
        /// capturing state at the call would allocate.
        /// </summary>
        public readonly Action<int> Now = i => s_Log.Add("now " + i);
        public readonly Action<int> Next = i => s_Log.Add("next " + i);
        public int Counted;
        public readonly Action<int> Count;
        /// <summary>
        /// Count uses this instance, which a field initializer can't refer to, so it is made in the
        /// constructor.
        /// </summary>
        public Stepper() { Count = i => Counted += i; }
    }

    [Fact]
    public void A_next_frame_routine_runs_its_first_step_at_once_its_second_a_frame_later_and_none_once_disabled()
    {
        var stepper = new SceneObject("stepper").AddComponent<Stepper>();
        stepper.StartNextFrameRoutine(stepper.Now, stepper.Next, 1);
        Assert.Equal(new[] { "now 1" }, s_Log);
        m_Engine.Step(1f / 60f);
        Assert.Equal(new[] { "now 1", "next 1" }, s_Log);

        stepper.StartNextFrameRoutine(stepper.Now, stepper.Next, 2);
        // Disabling drops the waiting second step and enabling again doesn't revive it, so "next
        // 2" is missing from the log.
        stepper.SceneObject.SetActive(false);
        stepper.SceneObject.SetActive(true);
        m_Engine.Step(1f / 60f);
        Assert.Equal(new[] { "now 1", "next 1", "now 2" }, s_Log);
        Assert.Equal(0, SteadyState.AllocatedBytes(() =>
        {
            stepper.StartNextFrameRoutine(stepper.Count, stepper.Count, 1);
            m_Engine.Step(1f / 60f);
        }, 20));
        // Each run adds 1 in the start call and 1 in the frame step, 2 in total. So 120 means the
        // helper ran the body 60 times for an argument of 20; a change to its number of runs
        // changes this figure.
        Assert.Equal(120, stepper.Counted);
    }

    /// <summary>Waits a number of frames, then logs; kept and started again by its owner.</summary>
    sealed class Countdown : IReusableRoutine
    {
        public int Frames;
        int m_Left;
        public bool IsRunning { get; private set; }
        public int Ended;

        /// <summary>
        /// Must be called before each StartReusableRoutine: it refills the count and marks the body
        /// as taken until OnRoutineEnded clears the mark.
        /// </summary>
        public void Restart()
        {
            m_Left = Frames;
            IsRunning = true;
        }

        public object Current => null;

        public bool MoveNext()
        {
            // With Frames = 2 the calls see 2, 1 and 0: two return true and the third logs and
            // ends. The start call makes the first and each Step one more, so the body ends in the
            // second Step.
            if (m_Left-- > 0) return true;
            s_Log.Add("done");
            return false;
        }

        public void Reset() => Restart();

        /// <summary>
        /// Called by the engine both when MoveNext returns false and when the owner stops its
        /// routines, so Ended rises in either case.
        /// </summary>
        public void OnRoutineEnded()
        {
            IsRunning = false;
            Ended++;
        }
    }

    [Fact]
    public void A_reusable_routine_is_freed_when_it_finishes_or_is_stopped_and_restarts_without_allocating()
    {
        var owner = new SceneObject("owner").AddComponent<Other>();
        var body = new Countdown { Frames = 2 };
        body.Restart();
        owner.StartReusableRoutine(body);
        m_Engine.Step(1f / 60f);
        Assert.True(body.IsRunning);
        m_Engine.Step(1f / 60f);
        Assert.Equal(new[] { "done" }, s_Log);
        Assert.False(body.IsRunning);

        body.Restart();
        owner.StartReusableRoutine(body);
        owner.StopAllRoutines();
        // Stopped: free at once, and it never runs on.
        Assert.False(body.IsRunning);
        // Two steps would finish a body that was still running, so four leave room for a second
        // "done" to appear.
        for (int i = 0; i < 4; i++) m_Engine.Step(1f / 60f);
        Assert.Equal(new[] { "done" }, s_Log);
        Assert.Equal(2, body.Ended);

        // With no frames to wait, the first MoveNext already ends the body, so each run finds it
        // free to restart.
        body.Frames = 0;
        Assert.Equal(0, SteadyState.AllocatedBytes(() =>
        {
            body.Restart();
            owner.StartReusableRoutine(body);
            m_Engine.Step(1f / 60f);
        }, 20));
    }

    [Fact]
    public void One_walk_for_several_types_finds_what_a_search_per_type_finds()
    {
        var a = new SceneObject("a");
        a.AddComponent<Other>();
        var inactive = new SceneObject("inactive");
        inactive.Transform.SetParent(a.Transform, false);
        // Puts one Marker on an inactive object, since the single walk is compared with searches
        // that include inactive ones.
        inactive.SetActive(false);
        inactive.AddComponent<Marker>();
        var b = new SceneObject("b");
        b.AddComponent<Other>();
        b.AddComponent<Marker>();
        var types = new[] { typeof(Other), typeof(Marker), typeof(Component), typeof(Stepper) };
        // Filled by index: found[i] answers types[i], and a type with no live component gives
        // null.
        var found = new Component[types.Length];

        m_Engine.FindFirstObjectsOfTypes(types, found);

        Assert.Same(m_Engine.FindObjectOfType<Other>(includeInactive: true), found[0]);
        Assert.Same(m_Engine.FindObjectOfType<Marker>(includeInactive: true), found[1]);
        Assert.Same(m_Engine.FindObjectOfType<Component>(includeInactive: true), found[2]);
        Assert.Null(found[3]);

        // A type with one live component is found without a walk, even once the first of another is gone.
        SceneObject.DestroyImmediate(a);
        // Destroying a took its child along, so b now holds the only Other and the only Marker.
        m_Engine.FindFirstObjectsOfTypes(types, found);
        Assert.Same(b.GetComponent<Other>(), found[0]);
        Assert.Same(b.GetComponent<Marker>(), found[1]);
    }

    [Fact]
    public void Components_found_by_type_under_an_object_are_the_ones_a_walk_of_it_collects()
    {
        var holder = new SceneObject("holder");
        for (int i = 0; i < 3; i++)
        {
            var child = new SceneObject("c" + i);
            child.Transform.SetParent(holder.Transform, false);
            // Only c1 is inactive, and it must still be found.
            child.SetActive(i != 1);
            child.AddComponent<Marker>();
        }
        new SceneObject("outside").AddComponent<Marker>();
        var byType = new List<Marker>();

        m_Engine.FindComponentsUnder(holder, byType);

        // Compared as sets, since the order is left open; the count after it catches a duplicate
        // that a set would hide.
        Assert.Equal(holder.GetComponentsInChildren<Marker>(true).ToHashSet(), byType.ToHashSet());
        Assert.Equal(3, byType.Count);
    }

    /// <summary>
    /// Each segment names a direct child of the object reached so far. Hence "b" isn't found from
    /// the root although it lies deeper, and the empty segment in "a//b" matches nothing.
    /// </summary>
    [Theory]
    [InlineData("a", "a")]
    [InlineData("a/b", "b")]
    [InlineData("a/b/c", "c")]
    [InlineData("a//b", null)]
    [InlineData("b", null)]
    [InlineData("a/x", null)]
    public void A_path_lookup_walks_the_named_children(string i_Path, string i_Expected)
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        a.Transform.SetParent(root.Transform, false);
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform, false);
        new SceneObject("c").Transform.SetParent(b.Transform, false);

        Assert.Equal(i_Expected, root.Transform.Find(i_Path)?.Name);
        Assert.Equal(0, SteadyState.AllocatedBytes(() => root.Transform.Find("a/b/c"), 10));
    }

    [Fact]
    public void World_positions_through_plain_parents_are_the_general_arithmetic()
    {
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(1f, 2f, 3f);
        var turned = new SceneObject("turned");
        turned.Transform.SetParent(holder.Transform, false);
        turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        turned.Transform.LocalScale = new Vector3(2f, 1f, 0.5f);
        var child = new SceneObject("child");
        child.Transform.SetParent(turned.Transform, false);
        child.Transform.LocalPosition = new Vector3(0.3f, -1f, 4f);

        // The holder has neither turn nor scale, so its part is a plain addition; the turned
        // parent scales first and rotates second. The child's offset (0.3, -1, 4) scales to (0.6,
        // -1, 2) before the turn about Y.
        var expected = holder.Transform.LocalPosition +
            Vector3.Transform(child.Transform.LocalPosition * turned.Transform.LocalScale, turned.Transform.LocalRotation);
        // Exact equality: the short path has to round just as this sum does.
        Assert.Equal(expected, child.Transform.Position);
        child.Transform.Position = new Vector3(-2f, 5f, 1f);
        // Setting a world position has to undo the parent's turn and scale, so reading it back may
        // differ by rounding.
        Assert.True(Vector3.Distance(new Vector3(-2f, 5f, 1f), child.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void The_loaded_scenes_are_the_active_one_then_the_surviving_one_and_walking_them_allocates_nothing()
    {
        var scenes = m_Engine.Scenes;
        Assert.Equal(new[] { scenes.ActiveScene, scenes.DontDestroyScene }, scenes.LoadedScenes.ToArray());
        Assert.Equal(0, SteadyState.AllocatedBytes(() =>
        {
            // Math.Max keeps the capacity as it is unless a scene has more roots than that, and
            // setting List.Capacity to its present value allocates nothing.
            foreach (var scene in scenes.LoadedScenes) s_Log.Capacity = Math.Max(s_Log.Capacity, scene.Roots.Count);
        }, 10));
    }
}
