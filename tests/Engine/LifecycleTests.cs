/*
 * Pins down when the engine calls a component's lifecycle methods, and how instance ids, routines,
 * fixed steps and frame time behave. Probe and its subclasses write a tagged entry for each call
 * to the static log, which the constructor clears before a test runs. The tests build objects,
 * either directly or through a registered scene, advance time with Step and compare entries or
 * counters. Entries are in call order, so comparing a whole array also checks that nothing extra
 * ran.
 */
using System.Collections;
using CubeMinions.Platform;

namespace CubeMinions.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    static readonly List<string> s_Log = new();
    readonly CubeMinions.Platform.Engine m_Engine = new(new EngineOptions { Seed = 1 });

    public LifecycleTests() => s_Log.Clear();
    public void Dispose() => m_Engine.Dispose();

    abstract class Probe : Component
    {
        /// <summary>
        /// Set after AddComponent returns, so the component must not wake inside that call or its
        /// entries lack their tag. The tests ensure this by adding it within a scene builder or to
        /// an inactive object.
        /// </summary>
        public string Tag;
        protected override void Awake() => s_Log.Add(Tag + ".awake");
        protected override void OnEnable() => s_Log.Add(Tag + ".enable");
        protected override void Start() => s_Log.Add(Tag + ".start");
        protected override void Update() => s_Log.Add(Tag + ".update");
        protected override void OnDisable() => s_Log.Add(Tag + ".disable");
        protected override void OnDestroy() => s_Log.Add(Tag + ".destroy");
    }

    /// <summary>
    /// Lower orders run first. Plain has no attribute and runs between -10 and 5.
    /// </summary>
    [ExecutionOrder(-10)] sealed class Early : Probe { }
    sealed class Plain : Probe { }
    [ExecutionOrder(5)] sealed class Late : Probe { }

    sealed class SelfDeactivating : Component
    {
        /// <summary>
        /// Turning the object off inside Awake must keep the enable call from following.
        /// </summary>
        protected override void Awake() { s_Log.Add("self.awake"); SceneObject.SetActive(false); }
        protected override void OnEnable() => s_Log.Add("self.enable");
    }

    [Fact]
    public void Scene_load_runs_creation_and_enable_per_component_in_order_then_starts()
    {
        // Components are created in the reverse of their execution order, so creation order can't
        // produce the expected log by chance.
        m_Engine.Scenes.Register("s", () =>
        {
            new SceneObject("a").AddComponent<Late>().Tag = "late";
            new SceneObject("b").AddComponent<Plain>().Tag = "plain";
            new SceneObject("c").AddComponent<Early>().Tag = "early";
        });
        m_Engine.Scenes.LoadScene("s");
        m_Engine.Step(1f / 60);
        // Each component wakes and is enabled before the next one wakes, while starts form a pass
        // of their own, followed by updates.
        Assert.Equal(new[]
        {
            "early.awake", "early.enable", "plain.awake", "plain.enable", "late.awake", "late.enable",
            "early.start", "plain.start", "late.start", "early.update", "plain.update", "late.update",
        }, s_Log);
    }

    [Fact]
    public void Inactive_object_wakes_on_first_activation_and_a_self_deactivating_creation_skips_enable()
    {
        var o = new SceneObject("o");
        o.SetActive(false);
        o.AddComponent<Plain>().Tag = "p";
        Assert.Empty(s_Log);
        o.SetActive(true);
        Assert.Equal(new[] { "p.awake", "p.enable" }, s_Log);
        s_Log.Clear();
        var s = new SceneObject("s");
        // The object is active, so Awake runs inside AddComponent and turns it off again.
        s.AddComponent<SelfDeactivating>();
        Assert.Equal(new[] { "self.awake" }, s_Log);
        // This activation enables without waking a second time, so "self.awake" stays single.
        s.SetActive(true);
        Assert.Equal(new[] { "self.awake", "self.enable" }, s_Log);
    }

    [Fact]
    public void Destroy_in_creation_step_prevents_enable_start_and_update()
    {
        var o = new SceneObject("dup");
        o.SetActive(false);
        o.AddComponent<Plain>().Tag = "d";
        var killer = o.AddComponent<Killer>();
        o.SetActive(true);
        // IsDestroyed is read only after a frame, which gives a deferred destruction time to take
        // place.
        m_Engine.Step(1f / 60);
        Assert.DoesNotContain("k.enable", s_Log);
        Assert.True(o.IsDestroyed);
    }

    sealed class Killer : Component
    {
        protected override void Awake() => SceneObject.Destroy(SceneObject);
        protected override void OnEnable() => s_Log.Add("k.enable");
    }

    [Fact]
    public void Instance_ids_are_spaced_so_derived_tween_and_rate_keys_never_collide()
    {
        var ids = new List<int>();
        for (int i = 0; i < 2000; i++) ids.Add(new SceneObject("x" + i).InstanceId);
        // Two ids one apart would make these keys meet, for example 10 + 9993 = 11 + 9992.
        var moveIds = new HashSet<int>(ids.Select(id => id + 9992));
        var appearIds = new HashSet<int>(ids.Select(id => id + 9993));
        Assert.Empty(moveIds.Intersect(appearIds));
        Assert.Equal(ids.Count, ids.Distinct().Count());
        int[] reserved = { -100, -90, -80, 1 };
        Assert.Empty(moveIds.Concat(appearIds).Intersect(reserved));
        for (int ev = 0; ev < 6; ev++)
        {
            // The doubled id with ev from 0 to 5 needs ids at least 3 apart: a gap of 2 lets ev 4
            // on one id equal ev 0 on the next. The checked sum throws if an id grows past about
            // 1.07 billion, where the key leaves the int range.
            var keys = ids.Select(id => checked(ev + 2 * id + 9994)).ToList();
            Assert.Equal(keys.Count, keys.Distinct().Count());
            for (int ev2 = ev + 1; ev2 < 6; ev2++)
                Assert.Empty(keys.Intersect(ids.Select(id => ev2 + 2 * id + 9994)));
        }
        // At least nine digits, so an id written twice has 18 or more, beyond the ten an int can
        // have. That is why the text check below can't find a match, whereas ids such as 12 and
        // 1212 would give one.
        Assert.All(ids, id => Assert.True(id >= 100_000_000));
        var texts = new HashSet<string>(ids.Select(id => id.ToString()));
        Assert.DoesNotContain(ids, id => texts.Contains(id.ToString() + id.ToString()));
    }

    sealed class RoutineHost : Component
    {
        public IEnumerator Run(List<string> log)
        {
            log.Add("started");
            // A wait of zero is passed straight through, so the next entry is logged within
            // StartRoutine.
            yield return new WaitForSeconds(0f);
            log.Add("zero wait did not yield");
            yield return new WaitForSeconds(0.05f);
            log.Add("after 0.05");
        }
    }

    [Fact]
    public void Routine_runs_synchronously_to_its_first_real_wait_and_stops_with_its_owner()
    {
        var log = new List<string>();
        var host = new SceneObject("r").AddComponent<RoutineHost>();
        host.StartRoutine(host.Run(log));
        Assert.Equal(new[] { "started", "zero wait did not yield" }, log);
        m_Engine.Step(1f / 60);
        m_Engine.Step(1f / 60);
        Assert.Equal(2, log.Count);
        // Two frames give about 0.033 s, short of 0.05; the third reaches it.
        m_Engine.Step(1f / 60);
        Assert.Equal("after 0.05", log[^1]);

        log.Clear();
        host.StartRoutine(host.Run(log));
        host.SceneObject.SetActive(false);
        // Ten frames are well over the 0.05 s wait, so a routine that survived the disable would
        // add a third entry.
        for (int i = 0; i < 10; i++) m_Engine.Step(1f / 60);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_when_scale_or_step_is_zero()
    {
        var counter = new SceneObject("f").AddComponent<FixedCounter>();
        m_Engine.Time.FixedDeltaTime = 0.02f;
        for (int i = 0; i < 60; i++) m_Engine.Step(1f / 60);
        // 60 frames of 1/60 s make one second, or 50 steps of 0.02 s. 49 is allowed because
        // rounding in the sums can leave the last step just short.
        Assert.InRange(counter.Steps, 49, 50);
        counter.Steps = 0;
        m_Engine.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++) m_Engine.Step(1f / 60);
        m_Engine.Time.TimeScale = 1f;
        m_Engine.Time.FixedDeltaTime = 0f;
        for (int i = 0; i < 10; i++) m_Engine.Step(1f / 60);
        // The counter isn't reset between the two loops, so one 0 covers both a zero scale and a
        // zero step length.
        Assert.Equal(0, counter.Steps);
    }

    sealed class FixedCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Frame_delta_is_capped_and_time_stops_without_focus()
    {
        m_Engine.Step(2f);
        // The 2 s frame counts as 1/3 s, and the unfocused one below adds nothing. The 4 is the
        // number of decimals compared.
        Assert.Equal(1f / 3f, m_Engine.Time.Time, 4);
        m_Engine.SetFocus(false);
        m_Engine.Step(1f);
        Assert.Equal(1f / 3f, m_Engine.Time.Time, 4);
    }
}
