using System.Collections.Concurrent;
using System.Reflection;

namespace Flingo.Engine;

/// <summary>
/// Delayed and repeating calls, addressed by operation name on a behaviour's own schedule and measured
/// in game seconds. A call dies with its behaviour. Due calls run in order of their due time, then of
/// their scheduling.
/// </summary>
public sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>> Operations = new();

    // Frame durations add up in floating point: a call due at 1 s is due after 50 frames of 0.02 s
    // even when their sum comes out a hair short.
    private const double Tolerance = 1e-6;

    // A binary min-heap on (due time, sequence): the next call is found at the top, so a frame in
    // which many calls fall due costs n log n, not n². Each behaviour also chains its own pending
    // calls, so cancelling, asking and forgetting look at that behaviour's calls only. A cancelled
    // call leaves its behaviour's chain at once and stays in the heap, marked, until it reaches the
    // top or the heap is compacted. Calls are recycled, so scheduling allocates nothing.
    private ScheduledCall[] _heap = new ScheduledCall[16];
    private readonly Stack<ScheduledCall> _free = new();
    private int _size;
    private int _cancelled;
    private long _sequence;
    private int _running;

    /// <summary>Pending calls, all behaviours together.</summary>
    public int Count => _size - _cancelled;

    internal void Schedule(Behaviour owner, string operation, float delay, float interval)
    {
        var action = Resolve(owner.GetType(), operation);
        var call = _free.Count > 0 ? _free.Pop() : new ScheduledCall();
        call.Owner = owner;
        call.Operation = operation;
        call.Action = action;
        call.Interval = interval;
        call.Due = Time.TimeSinceStart + Math.Max(delay, 0f);
        call.Sequence = _sequence++;
        call.Cancelled = false;
        call.NextOfOwner = owner.FirstCall;
        owner.FirstCall = call;
        Push(call);
    }

    internal void Cancel(Behaviour owner, string? operation)
    {
        ScheduledCall? previous = null;
        for (var call = owner.FirstCall; call is not null;)
        {
            var next = call.NextOfOwner;
            if (operation is null || call.Operation == operation)
            {
                Unchain(owner, previous, call);
                call.Cancelled = true;
                _cancelled++;
            }
            else
            {
                previous = call;
            }

            call = next;
        }

        // Compacted once half the heap is dead, so cancelling call after call stays linear.
        if (_running == 0 && _cancelled * 2 > _size)
        {
            Compact();
        }
    }

    internal bool IsScheduled(Behaviour owner, string operation)
    {
        for (var call = owner.FirstCall; call is not null; call = call.NextOfOwner)
        {
            if (call.Operation == operation)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call due by <paramref name="now"/> (game seconds).</summary>
    internal void RunDue(double now)
    {
        _running++;
        try
        {
            // A repeating call owed several times in one long frame runs each time it is owed.
            for (var guard = 0; guard < 10_000 && _size > 0;)
            {
                var top = _heap[0];
                if (top.Cancelled)
                {
                    _cancelled--;
                    Recycle(Pop());
                    continue;
                }

                if (top.Due > now + Tolerance)
                {
                    break;
                }

                guard++;
                var call = Pop();
                var owner = call.Owner;
                var action = call.Action;
                if (owner.IsDestroyed || owner.SceneObject is null)
                {
                    // Its other calls are forgotten when the destroyed behaviour is torn down.
                    Unchain(owner, call);
                    Recycle(call);
                    continue;
                }

                if (call.Interval >= 0f)
                {
                    // An interval shorter than the tolerance would be due again at once: such a
                    // call runs once a frame instead of spinning. It is back in the heap before it
                    // runs, so the call can cancel itself.
                    call.Due = call.Interval > 2 * Tolerance ? call.Due + call.Interval : now + (2 * Tolerance);
                    call.Sequence = _sequence++;
                    Push(call);
                }
                else
                {
                    // Done before it runs: while it runs, it is no longer pending.
                    Unchain(owner, call);
                    Recycle(call);
                }

                action(owner);
            }
        }
        finally
        {
            _running--;
        }

        if (_running == 0 && _cancelled * 2 > _size)
        {
            Compact();
        }
    }

    /// <summary>Forgets every call of a behaviour that is torn down.</summary>
    internal void Forget(Behaviour owner)
    {
        if (owner.FirstCall is not null)
        {
            Cancel(owner, null);
        }
    }

    /// <summary>Drops the cancelled calls once many have gathered (end of frame).</summary>
    internal void Purge()
    {
        if (_running == 0 && _cancelled > 0 && _cancelled * 4 > _size)
        {
            Compact();
        }
    }

    private static void Unchain(Behaviour owner, ScheduledCall call)
    {
        ScheduledCall? previous = null;
        for (var c = owner.FirstCall; c is not null; c = c.NextOfOwner)
        {
            if (c == call)
            {
                Unchain(owner, previous, call);
                return;
            }

            previous = c;
        }
    }

    private static void Unchain(Behaviour owner, ScheduledCall? previous, ScheduledCall call)
    {
        if (previous is null)
        {
            owner.FirstCall = call.NextOfOwner;
        }
        else
        {
            previous.NextOfOwner = call.NextOfOwner;
        }

        call.NextOfOwner = null;
    }

    private void Recycle(ScheduledCall call)
    {
        call.Owner = null!;
        call.Action = null!;
        call.Operation = "";
        call.NextOfOwner = null;
        _free.Push(call);
    }

    /// <summary>Drops the cancelled calls and restores the heap order (linear).</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _size; i++)
        {
            var call = _heap[i];
            if (call.Cancelled)
            {
                Recycle(call);
            }
            else
            {
                _heap[kept++] = call;
            }
        }

        Array.Clear(_heap, kept, _size - kept);
        _size = kept;
        _cancelled = 0;
        for (var i = (_size / 2) - 1; i >= 0; i--)
        {
            SiftDown(i);
        }
    }

    private void Push(ScheduledCall call)
    {
        if (_size == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }

        var i = _size++;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (!Before(call, _heap[parent]))
            {
                break;
            }

            _heap[i] = _heap[parent];
            i = parent;
        }

        _heap[i] = call;
    }

    private ScheduledCall Pop()
    {
        var top = _heap[0];
        _size--;
        _heap[0] = _heap[_size];
        _heap[_size] = null!;
        if (_size > 0)
        {
            SiftDown(0);
        }

        return top;
    }

    private void SiftDown(int i)
    {
        var call = _heap[i];
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= _size)
            {
                break;
            }

            if (child + 1 < _size && Before(_heap[child + 1], _heap[child]))
            {
                child++;
            }

            if (!Before(_heap[child], call))
            {
                break;
            }

            _heap[i] = _heap[child];
            i = child;
        }

        _heap[i] = call;
    }

    // Due time first; of calls due at the same time, the one scheduled first.
    private static bool Before(ScheduledCall a, ScheduledCall b) => a.Due < b.Due || (a.Due == b.Due && a.Sequence < b.Sequence);

    private static Action<Behaviour> Resolve(Type type, string operation) =>
        Operations.GetOrAdd((type, operation), static key =>
        {
            var (t, name) = key;
            for (var current = t; current is not null; current = current.BaseType)
            {
                var method = current.GetMethod(
                    name,
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    Type.EmptyTypes);
                if (method is not null && method.ReturnType == typeof(void))
                {
                    var open = typeof(Scheduler).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(current);
                    return (Action<Behaviour>)open.Invoke(null, [method])!;
                }
            }

            throw new ArgumentException($"{t.Name} has no parameterless operation named \"{name}\" to call later.", nameof(operation));
        });

    private static Action<Behaviour> Bind<T>(MethodInfo method)
        where T : Behaviour
    {
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)b);
    }
}

/// <summary>One pending delayed or repeating call; recycled by its scheduler.</summary>
internal sealed class ScheduledCall
{
    public Behaviour Owner = null!;
    public string Operation = "";
    public Action<Behaviour> Action = null!;
    public float Interval;
    public double Due;
    public long Sequence;
    public bool Cancelled;

    /// <summary>The next pending call of the same behaviour.</summary>
    public ScheduledCall? NextOfOwner;
}
