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
    // which many calls fall due costs n log n, not n². A cancelled call stays in the heap, marked,
    // until it reaches the top or the heap is compacted.
    private Entry[] _heap = new Entry[16];
    private int _size;
    private int _cancelled;
    private long _sequence;
    private int _running;

    /// <summary>Pending calls, all behaviours together.</summary>
    public int Count => _size - _cancelled;

    internal void Schedule(Behaviour owner, string operation, float delay, float interval)
    {
        var action = Resolve(owner.GetType(), operation);
        var now = Time.TimeSinceStart;
        Push(new Entry(owner, operation, action, now + Math.Max(delay, 0f), interval, _sequence++));
    }

    internal void Cancel(Behaviour owner, string? operation)
    {
        for (var i = 0; i < _size; i++)
        {
            ref var e = ref _heap[i];
            if (!e.Cancelled && e.Owner == owner && (operation is null || e.Operation == operation))
            {
                MarkCancelled(ref e);
            }
        }

        // Compacted once half the heap is dead, so cancelling call after call stays linear.
        if (_running == 0 && _cancelled * 2 > _size)
        {
            Compact();
        }
    }

    internal bool IsScheduled(Behaviour owner, string operation)
    {
        for (var i = 0; i < _size; i++)
        {
            ref var e = ref _heap[i];
            if (!e.Cancelled && e.Owner == owner && e.Operation == operation)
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
                ref var top = ref _heap[0];
                if (top.Cancelled)
                {
                    _cancelled--;
                    Pop();
                    continue;
                }

                if (top.Due > now + Tolerance)
                {
                    break;
                }

                guard++;
                var e = Pop();
                var owner = e.Owner;
                if (owner.IsDestroyed || owner.SceneObject is null)
                {
                    // Its other calls are forgotten when the destroyed behaviour is purged.
                    continue;
                }

                if (e.Interval >= 0f)
                {
                    // An interval shorter than the tolerance would be due again at once: such a
                    // call runs once a frame instead of spinning. It is back in the heap before it
                    // runs, so the call can cancel itself.
                    e.Due = e.Interval > 2 * Tolerance ? e.Due + e.Interval : now + (2 * Tolerance);
                    e.Sequence = _sequence++;
                    Push(e);
                }

                e.Action(owner);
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

    /// <summary>Forgets every call of the destroyed behaviours.</summary>
    internal void Purge()
    {
        for (var i = 0; i < _size; i++)
        {
            ref var e = ref _heap[i];
            if (!e.Cancelled && e.Owner.IsDestroyed)
            {
                MarkCancelled(ref e);
            }
        }

        if (_running == 0 && _cancelled > 0)
        {
            Compact();
        }
    }

    private void MarkCancelled(ref Entry e)
    {
        e.Cancelled = true;
        _cancelled++;
    }

    /// <summary>Drops the cancelled calls and restores the heap order (linear).</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _size; i++)
        {
            if (!_heap[i].Cancelled)
            {
                _heap[kept++] = _heap[i];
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

    private void Push(Entry e)
    {
        if (_size == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
        }

        var i = _size++;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (!Before(e, _heap[parent]))
            {
                break;
            }

            _heap[i] = _heap[parent];
            i = parent;
        }

        _heap[i] = e;
    }

    private Entry Pop()
    {
        var top = _heap[0];
        _size--;
        if (_size > 0)
        {
            _heap[0] = _heap[_size];
            _heap[_size] = default;
            SiftDown(0);
        }
        else
        {
            _heap[0] = default;
        }

        return top;
    }

    private void SiftDown(int i)
    {
        var e = _heap[i];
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

            if (!Before(_heap[child], e))
            {
                break;
            }

            _heap[i] = _heap[child];
            i = child;
        }

        _heap[i] = e;
    }

    // Due time first; of calls due at the same time, the one scheduled first.
    private static bool Before(in Entry a, in Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Sequence < b.Sequence);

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

    private struct Entry(Behaviour owner, string operation, Action<Behaviour> action, double due, float interval, long sequence)
    {
        public readonly Behaviour Owner = owner;
        public readonly string Operation = operation;
        public readonly Action<Behaviour> Action = action;
        public readonly float Interval = interval;
        public double Due = due;
        public long Sequence = sequence;
        public bool Cancelled;
    }
}
