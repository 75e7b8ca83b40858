using System.Reflection;

namespace Flingo.Engine;

/// <summary>
/// The behaviours of a runtime in creation order, and those waiting for their first frame.
///
/// Its one guarantee: a list being walked is never changed under the walker. A behaviour that
/// leaves while a walk runs leaves a hole (it gets no more calls); holes are swept out by
/// <see cref="Sweep"/>, which does nothing while a walk runs. A behaviour that joins during a walk
/// is appended and waits for the next walk of that hook; one enabled during the start pass starts
/// in that same pass.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = [];
    private readonly List<Behaviour> _startQueue = [];
    private int _holes;
    private int _walking;

    /// <summary>Takes a newly registered behaviour in at the end.</summary>
    public void Add(Behaviour b)
    {
        b.Hooks = HookTable.For(b.GetType());
        b.ListSlot = _items.Count;
        _items.Add(b);
    }

    /// <summary>Lets a torn-down behaviour go: its place becomes a hole, and it will not start.</summary>
    public void Remove(Behaviour b)
    {
        // Each behaviour knows its place, so tearing down a whole scene costs no search.
        var i = b.ListSlot;
        if (i >= 0 && i < _items.Count && _items[i] == b)
        {
            _items[i] = null;
            _holes++;
        }

        b.ListSlot = -1;

        // It stays in the start queue, no longer marked, and is dropped at the end of the next start
        // pass: the queue may be the one being walked.
        b.StartQueued = false;
    }

    /// <summary>Queues a behaviour that was just enabled for its <see cref="Behaviour.Start"/>, once.</summary>
    public void QueueStart(Behaviour b)
    {
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    /// <summary>The first frame of every behaviour enabled since the last start pass.</summary>
    public void RunStarts()
    {
        // Starts may enable more behaviours; those start in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (!b.StartQueued)
            {
                continue;
            }

            if (b.IsDestroyed)
            {
                b.StartQueued = false;
                continue;
            }

            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            b.StartQueued = false;
            b.Started = true;
            b.Start();
        }

        _startQueue.RemoveAll(static b => !b.StartQueued);
    }

    /// <summary>Calls one per-frame hook on every started, enabled behaviour that overrides it.</summary>
    public void Walk(BehaviourHooks hook)
    {
        _walking++;
        try
        {
            var count = _items.Count;
            for (var i = 0; i < count; i++)
            {
                var b = _items[i];
                if (b is null || (b.Hooks & hook) == 0 || !b.Started || !b.LiveEnabled || b.IsDestroyed)
                {
                    continue;
                }

                switch (hook)
                {
                    case BehaviourHooks.Update:
                        b.Update();
                        break;
                    case BehaviourHooks.FixedUpdate:
                        b.FixedUpdate();
                        break;
                    case BehaviourHooks.LateUpdate:
                        b.LateUpdate();
                        break;
                }
            }
        }
        finally
        {
            _walking--;
        }
    }

    /// <summary>Closes the holes, unless a walk is running (then the next sweep does).</summary>
    public void Sweep()
    {
        if (_walking > 0 || _holes == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i] is { } b)
            {
                b.ListSlot = kept;
                _items[kept++] = b;
            }
        }

        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }

    /// <summary>Finds, once per class, which per-frame hooks a behaviour class overrides.</summary>
    private static class HookTable
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, BehaviourHooks> Table = new();

        public static BehaviourHooks For(Type type) => Table.GetOrAdd(type, static t =>
        {
            var hooks = BehaviourHooks.None;
            if (Overrides(t, nameof(Behaviour.Update)))
            {
                hooks |= BehaviourHooks.Update;
            }

            if (Overrides(t, nameof(Behaviour.FixedUpdate)))
            {
                hooks |= BehaviourHooks.FixedUpdate;
            }

            if (Overrides(t, nameof(Behaviour.LateUpdate)))
            {
                hooks |= BehaviourHooks.LateUpdate;
            }

            if (Overrides(t, nameof(Behaviour.OnContactStay), typeof(Contact)))
            {
                hooks |= BehaviourHooks.ContactStay;
            }

            if (Overrides(t, nameof(Behaviour.OnSensorStay), typeof(Collider)))
            {
                hooks |= BehaviourHooks.SensorStay;
            }

            return hooks;
        });

        private static bool Overrides(Type t, string name, params Type[] parameters) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters)?.DeclaringType != typeof(Behaviour);
    }
}
