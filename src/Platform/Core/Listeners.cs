namespace CubeMinions.Platform;

/// <summary>
/// The listeners of one event, kept in a reusable array so that subscribing, unsubscribing and raising
/// allocate nothing once the array has grown to the largest listener count seen (a C# multicast
/// delegate allocates a new delegate on every removal).
/// <para>
/// Semantics are those of a multicast delegate: listeners run in subscription order; subscribing again
/// appends; removing takes out the last subscription equal to the delegate. A raise works on the list
/// as it was when the raise began: listeners added during it are not called by it, listeners removed
/// during it still are. Raises inside listeners run nested and synchronously; a raise that begins after
/// a removal no longer calls the removed listener.
/// </para>
/// Subscribing and unsubscribing are atomic and may happen on any thread; raises happen on the main thread.
/// </summary>
public class Listeners<TDelegate> where TDelegate : Delegate
{
    struct Slot
    {
        public TDelegate Listener;
        /// <summary>0 while subscribed; else the number of the last raise begun before the removal.</summary>
        public int RemovedAfterRaise;
    }

    readonly Lock m_Gate = new();
    Slot[] m_Slots;
    int m_Used;
    int m_Subscribed;
    int m_Depth;
    int m_LastRaise;
    int m_Version;

    public Listeners(int capacity = 4)
    {
        m_Slots = new Slot[Math.Max(capacity, 1)];
    }

    /// <summary>Listeners subscribed now (removals pending the end of a raise not counted).</summary>
    public int Count => Volatile.Read(ref m_Subscribed);

    public void Add(TDelegate listener)
    {
        if (listener == null) return;
        lock (m_Gate)
        {
            if (m_Used == m_Slots.Length) Array.Resize(ref m_Slots, m_Slots.Length * 2);
            m_Slots[m_Used++] = new Slot { Listener = listener };
            m_Subscribed++;
        }
    }

    /// <summary>Removes the last subscription equal to <paramref name="listener"/>; false when there is none.</summary>
    public bool Remove(TDelegate listener)
    {
        if (listener == null) return false;
        lock (m_Gate)
        {
            for (int i = m_Used - 1; i >= 0; i--)
            {
                ref var slot = ref m_Slots[i];
                if (slot.RemovedAfterRaise != 0 || !slot.Listener.Equals(listener)) continue;
                m_Subscribed--;
                if (m_Depth > 0)
                {
                    // Raises already running still call it; the slot goes when the outermost raise ends.
                    slot.RemovedAfterRaise = m_LastRaise;
                }
                else
                {
                    m_Used--;
                    Array.Copy(m_Slots, i + 1, m_Slots, i, m_Used - i);
                    m_Slots[m_Used] = default;
                }
                return true;
            }
            return false;
        }
    }

    /// <summary>Starts a raise: <c>foreach (var listener in listeners.Raise()) listener(args);</c></summary>
    public Raising Raise() => new(this);

    /// <summary>Drops every listener; raises cut short by it call no one further.</summary>
    protected void Clear()
    {
        lock (m_Gate)
        {
            Array.Clear(m_Slots, 0, m_Used);
            m_Used = 0;
            m_Subscribed = 0;
            m_Depth = 0;
            m_Version++;
        }
    }

    void Begin(out int number, out int end, out int version)
    {
        lock (m_Gate)
        {
            if (m_Depth++ == 0) m_LastRaise = 0;
            number = ++m_LastRaise;
            end = m_Used;
            version = m_Version;
        }
    }

    void End(int version)
    {
        lock (m_Gate)
        {
            if (version != m_Version) return;
            if (--m_Depth == 0 && m_Used != m_Subscribed) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_Used; r++)
            if (m_Slots[r].RemovedAfterRaise == 0) m_Slots[w++] = m_Slots[r];
        Array.Clear(m_Slots, w, m_Used - w);
        m_Used = w;
    }

    /// <summary>One raise, enumerated by <c>foreach</c>; the raise begins at the first step and ends when the loop ends.</summary>
    public ref struct Raising
    {
        readonly Listeners<TDelegate> m_Owner;
        int m_Number;
        int m_End;
        int m_Next;
        int m_Version;
        TDelegate m_Current;

        internal Raising(Listeners<TDelegate> owner)
        {
            m_Owner = owner;
            m_Number = 0;
            m_End = 0;
            m_Next = 0;
            m_Version = 0;
            m_Current = null;
        }

        public readonly Raising GetEnumerator() => this;

        public readonly TDelegate Current => m_Current;

        public bool MoveNext()
        {
            var owner = m_Owner;
            if (m_Number == 0) owner.Begin(out m_Number, out m_End, out m_Version);
            while (m_Next < m_End && owner.m_Version == m_Version)
            {
                var slot = owner.m_Slots[m_Next++];
                if (slot.RemovedAfterRaise != 0 && slot.RemovedAfterRaise < m_Number) continue;
                m_Current = slot.Listener;
                return true;
            }
            m_Current = null;
            return false;
        }

        public void Dispose()
        {
            if (m_Number == 0) return;
            m_Owner.End(m_Version);
            m_Number = 0;
            m_End = 0;
        }
    }
}

/// <summary>
/// The listeners of a static event. It is created holding one empty listener, so raising never needs
/// a null test, and every new <see cref="Engine"/> puts it back to that single empty listener.
/// Declare it once per event, in a static readonly field, and expose it through the event's accessors:
/// <code>
/// public static readonly StaticEvent&lt;Action&gt; OnTickEvent = new(delegate { });
/// public static event Action OnTick { add => OnTickEvent.Add(value); remove => OnTickEvent.Remove(value); }
/// </code>
/// </summary>
public sealed class StaticEvent<TDelegate> : Listeners<TDelegate> where TDelegate : Delegate
{
    readonly TDelegate m_Initial;

    public StaticEvent(TDelegate initial)
    {
        m_Initial = initial ?? throw new ArgumentNullException(nameof(initial));
        Add(initial);
        EngineScope.Register(Reset);
    }

    void Reset()
    {
        Clear();
        Add(m_Initial);
    }
}
