/*
 * Keeps the enabled colliders in one list per layer and answers overlap and cast queries by
 * walking the layers a mask selects. Shapes are recomputed from the colliders on each query, so a
 * moved object needs no new registration, while registering and unregistering keep the lists
 * current. Each Tick steps the bodies, compares each trigger's contacts with those of the step
 * before, and only then calls listeners. Attach has to run before Tick, which reads the time from
 * the stored engine.
 */
using System.Numerics;

namespace CubeMinions.Platform.Physics;

/// <summary>
/// The physics of one engine: colliders by layer, queries into caller-supplied buffers, trigger
/// reports and rigid-body integration at every fixed step (bodies first, then triggers).
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    public const int AllLayers = ~0;
    public const int LayerCount = 32;

    enum TriggerContact : byte { Enter, Stay, Exit }

    /// <summary>
    /// Holds one finding until it is sent, so the contact lists can be brought up to date before
    /// any listener runs.
    /// </summary>
    readonly struct TriggerReport
    {
        public TriggerReport(Collider trigger, Collider other, TriggerContact contact) { Trigger = trigger; Other = other; Contact = contact; }
        public readonly Collider Trigger, Other;
        public readonly TriggerContact Contact;
    }

    readonly List<Collider>[] m_ByLayer = new List<Collider>[LayerCount];
    readonly List<Collider> m_Triggers = new();
    readonly List<Rigidbody> m_Bodies = new();
    readonly List<TriggerReport> m_Reports = new();
    Engine m_Engine;

    public PhysicsWorld()
    {
        for (int i = 0; i < LayerCount; i++) m_ByLayer[i] = new List<Collider>();
    }

    /// <summary>The running engine's physics.</summary>
    public static PhysicsWorld Current => Engine.Current.GetSystem<PhysicsWorld>();

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Bodies rest on a flat ground at <see cref="GroundHeight"/> while this is set.</summary>
    public bool HasGround { get; set; } = true;
    public float GroundHeight { get; set; }

    /// <summary>
    /// A shift on int uses only the low five bits of the count, so layer 33 gives the bit of layer
    /// 1, matching the wrap in Register.
    /// </summary>
    public static int LayerBit(int layer) => 1 << layer;

    /// <summary>
    /// Layers 0 and 3 give 1 | 8 = 9; an empty list gives 0, which selects no layer.
    /// </summary>
    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= 1 << l;
        return mask;
    }

    public void Attach(Engine engine)
    {
        m_Engine = engine;
        engine.RegisterStage(FrameStage.FixedStep, this);
    }

    /// <summary>The enabled colliders of one layer, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> GetColliders(int layer) => m_ByLayer[layer];

    public int BodyCount => m_Bodies.Count;

    internal void Register(Collider c)
    {
        // A layer of -1 marks an unregistered collider, so a second call cannot list it twice.
        if (c.RegisteredLayer >= 0) return;
        int layer = c.SceneObject.Layer & (LayerCount - 1);
        // Remembered so that Unregister searches the same list even if the object's layer has
        // changed since.
        c.RegisteredLayer = layer;
        m_ByLayer[layer].Add(c);
        if (c.IsTrigger) m_Triggers.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.RegisteredLayer < 0) return;
        m_ByLayer[c.RegisteredLayer].Remove(c);
        // Does nothing for a collider that is not in the trigger list.
        m_Triggers.Remove(c);
        c.RegisteredLayer = -1;
    }

    /// <summary>
    /// Relies on the IsTrigger setter, which calls it only for a registered collider whose flag
    /// really changed; otherwise a trigger could be listed twice.
    /// </summary>
    internal void SetTrigger(Collider c, bool isTrigger)
    {
        if (isTrigger) m_Triggers.Add(c);
        else m_Triggers.Remove(c);
    }

    internal void Register(Rigidbody b)
    {
        // A body listed twice would be stepped twice per tick.
        if (!m_Bodies.Contains(b)) m_Bodies.Add(b);
    }

    internal void Unregister(Rigidbody b) => m_Bodies.Remove(b);

    // ---------------------------------------------------------------- queries

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere; returns how many (at most its length).</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, Collider[] results, bool includeTriggers = true)
    {
        // The search stops when the buffer is full, so with too little room the result follows
        // layer and enabling order, not distance. Entries past the returned count keep their old
        // contents.
        int count = 0;
        var probe = new Bounds(center, new Vector3(radius * 2f));
        for (int layer = 0; layer < LayerCount && count < results.Length; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            var list = m_ByLayer[layer];
            for (int i = 0; i < list.Count && count < results.Length; i++)
            {
                var c = list[i];
                if (!includeTriggers && c.IsTrigger) continue;
                var shape = c.GetWorldShape();
                if (!shape.Bounds.Intersects(probe)) continue;
                if (Geometry.OverlapsSphere(shape, center, radius)) results[count++] = c;
            }
        }
        return count;
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask, bool includeTriggers = true)
    {
        // Works as OverlapSphere does, with a box around the sphere rejecting distant shapes
        // first, but needs no buffer because it stops at the first touch.
        var probe = new Bounds(center, new Vector3(radius * 2f));
        for (int layer = 0; layer < LayerCount; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            foreach (var c in m_ByLayer[layer])
            {
                if (!includeTriggers && c.IsTrigger) continue;
                var shape = c.GetWorldShape();
                if (shape.Bounds.Intersects(probe) && Geometry.OverlapsSphere(shape, center, radius)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Sweeps a sphere along <paramref name="direction"/> and fills <paramref name="results"/> with the
    /// colliders it touches, nearest first; when the buffer is too small the farthest hits are dropped.
    /// Colliders the sphere starts in are reported at distance 0.
    /// </summary>
    public int SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, RaycastHit[] results, bool includeTriggers = true)
    {
        // A direction this short has no usable heading and could not be normalised.
        if (results.Length == 0 || direction.LengthSquared() < 1e-12f || maxDistance < 0f) return 0;
        // Unit length makes the cast's t a world distance that can be compared with maxDistance.
        var dir = Vector3.Normalize(direction);
        int count = 0;
        for (int layer = 0; layer < LayerCount; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            var list = m_ByLayer[layer];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!includeTriggers && c.IsTrigger) continue;
                if (!Cast(c, origin, dir, radius, maxDistance, out var hit)) continue;
                // The scan continues even when the buffer is full, since a later collider may be
                // nearer than one already kept.
                count = InsertSorted(results, count, hit);
            }
        }
        return count;
    }

    /// <summary>The nearest collider a swept sphere touches.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || maxDistance < 0f) return false;
        var dir = Vector3.Normalize(direction);
        bool found = false;
        for (int layer = 0; layer < LayerCount; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            foreach (var c in m_ByLayer[layer])
            {
                if (!includeTriggers && c.IsTrigger) continue;
                // The strict comparison keeps the first collider found when two are equally near,
                // so layer and then enabling order break ties.
                if (Cast(c, origin, dir, radius, maxDistance, out var h) && (!found || h.Distance < hit.Distance))
                {
                    hit = h;
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// A ray is a swept sphere of radius 0, so both share the same filtering and hit rules.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true) =>
        SphereCast(origin, 0f, direction, out hit, maxDistance, layerMask, includeTriggers);

    public int Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RaycastHit[] results, bool includeTriggers = true) =>
        SphereCast(origin, 0f, direction, maxDistance, layerMask, results, includeTriggers);

    static bool Cast(Collider c, Vector3 origin, Vector3 dir, float radius, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var shape = c.GetWorldShape();
        if (!Geometry.SweepSphere(shape, origin, dir, radius, out float t) || t > maxDistance) return false;
        var center = origin + dir * t;
        var point = Geometry.ClosestPoint(shape, center);
        // Runs from the contact to the sphere's centre at the moment of touching. When the two
        // nearly coincide it gives no direction, and the reversed cast direction is used instead.
        var n = center - point;
        hit.Collider = c;
        hit.Distance = t;
        hit.Point = point;
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        return true;
    }

    static int InsertSorted(RaycastHit[] results, int count, in RaycastHit hit)
    {
        // Walks back past farther hits only, so equal distances stay in the order they were found.
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        // The buffer is full and the new hit is no nearer than the last one kept.
        if (at >= results.Length) return count;
        // In a full buffer the last entry is overwritten. With distances 1 and 4 in two slots, a
        // hit at 2 goes to slot 1, the 4 is lost and the count stays 2.
        int last = Math.Min(count, results.Length - 1);
        for (int k = last; k > at; k--) results[k] = results[k - 1];
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    // ---------------------------------------------------------------- stepping

    public void Tick(FrameStage stage)
    {
        float dt = m_Engine.Time.FixedDeltaTime;
        var g = Gravity;
        // Bodies step first so that triggers measure the positions reached in this step.
        for (int i = 0; i < m_Bodies.Count; i++) m_Bodies[i].Step(dt, g, HasGround, GroundHeight);
        UpdateTriggers();
    }

    void UpdateTriggers()
    {
        // Also removes reports left over if a listener threw during an earlier step.
        m_Reports.Clear();
        for (int t = 0; t < m_Triggers.Count; t++)
        {
            var trigger = m_Triggers[t];
            var shape = trigger.GetWorldShape();
            var box = shape.Bounds;
            // Each trigger owns its scratch list, which is reused every step to avoid allocating.
            var now = trigger.TriggerScratch;
            now.Clear();
            for (int layer = 0; layer < LayerCount; layer++)
            {
                if ((trigger.TriggerMask & (1 << layer)) == 0) continue;
                foreach (var other in m_ByLayer[layer])
                {
                    // Skips the trigger itself along with any other collider on its object. Other
                    // triggers are not skipped, so two triggers can report each other.
                    if (other.SceneObject == trigger.SceneObject) continue;
                    var os = other.GetWorldShape();
                    if (os.Bounds.Intersects(box) && Geometry.Overlaps(shape, os)) now.Add(other);
                }
            }
            var before = trigger.TriggerContacts;
            // A collider disabled since the last step is gone from the layer lists and so produces
            // an exit here; listeners may therefore be handed a disabled collider. Contacts {A, B}
            // followed by {B, C} give exit A, stay B and enter C.
            foreach (var c in before) if (!now.Contains(c)) m_Reports.Add(new TriggerReport(trigger, c, TriggerContact.Exit));
            foreach (var c in now)
                m_Reports.Add(new TriggerReport(trigger, c, before.Contains(c) ? TriggerContact.Stay : TriggerContact.Enter));
            // Saved before any listener runs, so a listener that disables the trigger clears the
            // new contacts and they are not written back afterwards.
            before.Clear();
            before.AddRange(now);
        }
        // Reports go out after every trigger is measured, so listeners that enable or disable colliders
        // cannot disturb this step's measurements.
        for (int i = 0; i < m_Reports.Count; i++)
        {
            var r = m_Reports[i];
            // An earlier listener may have switched this trigger off; its remaining reports are
            // then dropped.
            if (!r.Trigger.IsActiveAndEnabled) continue;
            var comps = r.Trigger.SceneObject.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (!comps[k].IsActiveAndEnabled) continue;
                // Stay reports go only to ITriggerStayListener, and entries and exits only to
                // ITriggerListener; a component may implement both.
                if (r.Contact == TriggerContact.Stay)
                {
                    if (comps[k] is ITriggerStayListener stay) stay.OnTriggerStay(r.Other);
                    continue;
                }
                if (comps[k] is not ITriggerListener listener) continue;
                if (r.Contact == TriggerContact.Enter) listener.OnTriggerEnter(r.Other);
                else listener.OnTriggerExit(r.Other);
            }
        }
        // Lets go of the colliders so that the queue does not keep them alive between steps.
        m_Reports.Clear();
    }
}
