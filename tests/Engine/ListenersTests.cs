/*
 * Tests Listeners<T>, mainly by playing the same script on it and on a C# event and comparing the
 * logs. Subject hides which of the two is under test, and Play builds listeners that subscribe,
 * unsubscribe and raise again while a raise is running. The other tests fix single rules by hand:
 * which list a running raise sees, which of several equal subscriptions is removed, what an
 * exception leaves behind and that a grown list allocates nothing. A raise is a foreach over
 * Raise() whose loop body makes the calls, so the caller supplies the arguments.
 */
using CsCheck;
using CubeMinions.Platform;

namespace CubeMinions.Tests.Engine;

/// <summary>The listener list of events, against the C# multicast delegate whose semantics it keeps.</summary>
[Collection(EngineFreeTests.Name)]
public sealed class ListenersTests
{
    abstract class Subject
    {
        public abstract void Add(Action i_Listener);
        public abstract void Remove(Action i_Listener);
        public abstract void Raise();
        public abstract int Count { get; }
    }

    sealed class ListSubject : Subject
    {
        // Capacity 1 so listeners added during raises also grow the array.
        readonly Listeners<Action> m_Listeners = new(1);
        public override void Add(Action i_Listener) => m_Listeners.Add(i_Listener);
        public override void Remove(Action i_Listener) => m_Listeners.Remove(i_Listener);
        public override void Raise() { foreach (var listener in m_Listeners.Raise()) listener(); }
        public override int Count => m_Listeners.Count;
    }

    sealed class MulticastSubject : Subject
    {
        /// <summary>
        /// Delegates are immutable: += and -= put a new one in the field, so an Invoke under way
        /// keeps its own list. The field is null without subscribers, hence the null checks.
        /// </summary>
        event Action m_Event;
        public override void Add(Action i_Listener) => m_Event += i_Listener;
        public override void Remove(Action i_Listener) => m_Event -= i_Listener;
        public override void Raise() => m_Event?.Invoke();
        public override int Count => m_Event?.GetInvocationList().Length ?? 0;
    }

    const int k_Listeners = 4;
    /// <summary>
    /// Bounds the recursion: a listener raises again at depths 0 to 3, so log entries carry depths
    /// 0 to 4.
    /// </summary>
    const int k_MaxDepth = 4;

    /// <summary>
    /// Subscribes <paramref name="i_Initial"/>, then raises; on its n-th call listener i runs step n of its
    /// program: 0-3 subscribe listener k, 4-7 unsubscribe listener k-4, 8 raise again (nested), else nothing.
    /// </summary>
    static List<string> Play(Subject i_Subject, int[] i_Initial, int[][] i_Programs, int i_Raises)
    {
        var log = new List<string>();
        // One position per listener, kept across raises and nesting, so a program goes on where it
        // stopped.
        var next = new int[k_Listeners];
        var listeners = new Action[k_Listeners];
        int depth = 0;
        for (int i = 0; i < k_Listeners; i++)
        {
            // A copy per pass: the lambdas would otherwise share i, which is 4 once the loop ends.
            int id = i;
            listeners[i] = () =>
            {
                log.Add($"{id}@{depth}");
                if (next[id] >= i_Programs[id].Length) return;
                // Advanced before the step acts, so a nested call of the same listener gets the
                // next step rather than repeating this one.
                int op = i_Programs[id][next[id]++];
                // An 8 at full depth still uses up its step, just as 9 to 12 do.
                if (op < 4) i_Subject.Add(listeners[op]);
                else if (op < 8) i_Subject.Remove(listeners[op - 4]);
                else if (op == 8 && depth < k_MaxDepth)
                {
                    depth++;
                    i_Subject.Raise();
                    depth--;
                }
            };
        }
        foreach (int i in i_Initial) i_Subject.Add(listeners[i]);
        for (int r = 0; r < i_Raises; r++)
        {
            i_Subject.Raise();
            // Logs the size too, since a wrong subscription left by the last raise would not show
            // in any call.
            log.Add("count " + i_Subject.Count);
        }
        return log;
    }

    [Fact]
    public void Every_mix_of_subscriptions_removals_and_nested_raises_calls_what_a_multicast_delegate_calls()
    {
        // Ranges include both ends: up to 6 initial subscriptions with repeats, one program of up
        // to 8 steps for each listener, and 1 to 4 raises. Play makes its own delegates on each
        // call, so the two runs share no state and only their logs are compared.
        Gen.Select(Gen.Int[0, k_Listeners - 1].Array[0, 6], Gen.Int[0, 12].Array[0, 8].Array[k_Listeners], Gen.Int[1, 4])
            .Sample((initial, programs, raises) =>
                Assert.Equal(Play(new MulticastSubject(), initial, programs, raises), Play(new ListSubject(), initial, programs, raises)),
                iter: 2000);
    }

    [Fact]
    public void A_raise_calls_the_list_as_it_began_and_a_nested_raise_the_list_as_it_began()
    {
        // a removes b, adds c and raises again: the nested raise skips b and calls c, the outer one the reverse.
        var log = new List<string>();
        var listeners = new Listeners<Action>();
        Action b = () => log.Add("b"), c = () => log.Add("c");
        bool nested = false;
        Action a = () =>
        {
            log.Add("a");
            if (nested) return;
            nested = true;
            listeners.Remove(b);
            listeners.Add(c);
            foreach (var l in listeners.Raise()) l();
        };
        listeners.Add(a);
        listeners.Add(b);
        foreach (var l in listeners.Raise()) l();
        // The outer raise holds [a, b]. Inside a, the list becomes [a, c] and the nested raise
        // logs "a" and "c"; then the outer one goes on to b although it was removed.
        Assert.Equal(new[] { "a", "a", "c", "b" }, log);
        log.Clear();
        // nested stays true, so a only logs here and the raise walks [a, c] once.
        foreach (var l in listeners.Raise()) l();
        Assert.Equal(new[] { "a", "c" }, log);
        Assert.Equal(2, listeners.Count);
    }

    int m_Calls;
    void OnCallCallback() => m_Calls++;

    [Fact]
    public void Removal_takes_the_last_equal_subscription_and_ignores_none()
    {
        var listeners = new Listeners<Action>();
        Action other = () => { };
        // Each method-group conversion is a new delegate; removal compares method and target.
        listeners.Add(OnCallCallback);
        listeners.Add(other);
        listeners.Add(OnCallCallback);
        // A null is dropped without an error, so the count stays at 3.
        listeners.Add(null);
        Assert.Equal(3, listeners.Count);
        // Takes the second OnCallCallback, which the order check below proves: taking the first
        // would leave other in front.
        Assert.True(listeners.Remove(OnCallCallback));
        Assert.False(listeners.Remove(null));
        var order = new List<Action>();
        foreach (var l in listeners.Raise()) order.Add(l);
        Assert.Equal(new Action[] { OnCallCallback, other }, order);
        Assert.True(listeners.Remove(OnCallCallback));
        Assert.False(listeners.Remove(OnCallCallback));
        Assert.Equal(1, listeners.Count);
    }

    [Fact]
    public void A_listener_that_throws_ends_the_raise_and_leaves_the_list_working()
    {
        var listeners = new Listeners<Action>();
        var log = new List<string>();
        Action quiet = () => log.Add("quiet");
        // Removes quiet before throwing. The raise under way would still call quiet, so the empty
        // log shows that the exception ended it.
        Action failing = () => { listeners.Remove(quiet); throw new InvalidOperationException("listener failed"); };
        listeners.Add(failing);
        listeners.Add(quiet);
        Assert.Throws<InvalidOperationException>(() => { foreach (var l in listeners.Raise()) l(); });
        Assert.Empty(log);
        // Works on a list that was changed during the broken raise: after these two calls it holds
        // quiet alone.
        listeners.Remove(failing);
        listeners.Add(quiet);
        foreach (var l in listeners.Raise()) l();
        Assert.Equal(new[] { "quiet" }, log);
        Assert.Equal(1, listeners.Count);
    }

    [Fact]
    public void Subscribing_unsubscribing_and_raising_allocate_nothing_once_the_list_has_grown()
    {
        var listeners = new Listeners<Action<int>>();
        int sum = 0;
        // Made once outside Cycle, so that creating delegates doesn't count as allocation by the
        // list.
        Action<int> first = v => sum += v, second = v => sum -= v, third = v => sum += 2 * v;
        // Assigned null first because the lambda refers to churn itself.
        Action<int> churn = null;
        churn = v =>
        {
            // Removal and re-subscription during a raise, as a pooled minion's return and take do, then a nested raise.
            listeners.Remove(second);
            listeners.Add(second);
            // Starting from 2, the nested raises pass 1 and then 0, where it stops: three raises
            // in one cycle. By then second is back in the list once, so Cycle can remove it once
            // and end empty.
            if (v > 0) foreach (var l in listeners.Raise()) l(v - 1);
        };
        void Cycle()
        {
            listeners.Add(first);
            listeners.Add(second);
            listeners.Add(churn);
            listeners.Add(third);
            foreach (var l in listeners.Raise()) l(2);
            listeners.Remove(third);
            listeners.Remove(churn);
            listeners.Remove(second);
            listeners.Remove(first);
        }
        // Lets the list reach its full size before measuring.
        for (int i = 0; i < 10; i++) Cycle();
        Assert.Equal(0, SteadyState.AllocatedBytes(Cycle, 1000));
        Assert.Equal(0, listeners.Count);
    }
}
