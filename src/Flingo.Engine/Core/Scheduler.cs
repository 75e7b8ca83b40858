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

    private readonly List<Entry> _entries = [];
    private readonly List<int> _due = [];
    private long _sequence;
    private int _running;

    /// <summary>Pending calls, all behaviours together.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var e in _entries)
            {
                if (!e.Cancelled)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Schedule(Behaviour owner, string operation, float delay, float interval)
    {
        var action = Resolve(owner.GetType(), operation);
        var now = Time.TimeSinceStart;
        _entries.Add(new Entry(owner, operation, action, now + Math.Max(delay, 0f), interval, _sequence++));
    }

    internal void Cancel(Behaviour owner, string? operation)
    {
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (e.Owner == owner && (operation is null || e.Operation == operation))
            {
                e.Cancelled = true;
            }
        }

        if (_running == 0)
        {
            Compact();
        }
    }

    internal bool IsScheduled(Behaviour owner, string operation)
    {
        foreach (var e in _entries)
        {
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
            for (var guard = 0; guard < 10_000; guard++)
            {
                var next = NextDue(now);
                if (next < 0)
                {
                    break;
                }

                var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
                ref var e = ref entries[next];
                var owner = e.Owner;
                var action = e.Action;
                if (e.Interval >= 0f)
                {
                    // An interval shorter than the tolerance would be due again at once: such a
                    // call runs once a frame instead of spinning.
                    e.Due = e.Interval > 2 * Tolerance ? e.Due + e.Interval : now + (2 * Tolerance);
                    e.Sequence = _sequence++;
                }
                else
                {
                    e.Cancelled = true;
                }

                if (owner.IsDestroyed || owner.SceneObject is null)
                {
                    Cancel(owner, null);
                    continue;
                }

                action(owner);
            }
        }
        finally
        {
            _running--;
        }

        if (_running == 0)
        {
            Compact();
        }
    }

    /// <summary>Forgets every call of the destroyed behaviours.</summary>
    internal void Purge()
    {
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < entries.Length; i++)
        {
            if (entries[i].Owner.IsDestroyed)
            {
                entries[i].Cancelled = true;
            }
        }

        if (_running == 0)
        {
            Compact();
        }
    }

    private int NextDue(double now)
    {
        var best = -1;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now + Tolerance)
            {
                continue;
            }

            if (best < 0 || e.Due < _entries[best].Due || (e.Due == _entries[best].Due && e.Sequence < _entries[best].Sequence))
            {
                best = i;
            }
        }

        return best;
    }

    private void Compact() => _entries.RemoveAll(static e => e.Cancelled);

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
