using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Flingo.Engine;

/// <summary>
/// Ray casts, circle casts and overlaps over a physics world. Every query meets sensor colliders unless
/// it is asked not to; casts never meet colliders on the "Ignore Raycast" layer, so a zone or a pad put
/// there blocks no beam and no preview (overlaps follow their mask alone). The library's callbacks are
/// made once and the state of the query being answered is kept in fields, so a query allocates nothing.
/// Every query first has the world place the bodies told of a change, so it sees an object moved this
/// frame.
/// </summary>
internal sealed class WorldQueries
{
    private const float MaximumCastDistance = 10_000f;

    private readonly PhysicsWorld _physics;
    private readonly World _world;
    private readonly RayCastReportFixtureDelegate _firstRayHit;
    private readonly RayCastReportFixtureDelegate _everyRayHit;
    private readonly QueryReportFixtureDelegate _startInside;
    private readonly QueryReportFixtureDelegate _circleCandidate;
    private readonly QueryReportFixtureDelegate _overlapCandidate;
    private int _queryMask;
    private bool _queryHitsSensors;
    private Vector2 _queryOrigin;
    private Vector2 _queryDirection;
    private float _queryLength;
    private float _queryRadius;
    private bool _queryFound;
    private RaycastHit _queryHit;
    private List<RaycastHit>? _queryHits;
    private List<Collider>? _queryColliders;
    private int _queryFirst;

    public WorldQueries(PhysicsWorld physics, World world)
    {
        _physics = physics;
        _world = world;
        _firstRayHit = FirstRayHit;
        _everyRayHit = EveryRayHit;
        _startInside = StartInside;
        _circleCandidate = CircleCandidate;
        _overlapCandidate = OverlapCandidate;
    }

    /// <summary>The first collider a ray meets within <paramref name="distance"/>; a collider holding the origin is met at distance 0.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit, bool hitSensors = true)
    {
        _queryFound = false;
        _queryHits = null;
        if (BeginQuery(origin, direction, distance, 0f, CastMask(layerMask), hitSensors))
        {
            QueryStartInside();
            if (!_queryFound && _queryLength > 0f)
            {
                _world.RayCast(_firstRayHit, origin.ToAether(), (origin + (_queryDirection * _queryLength)).ToAether());
            }
        }

        hit = _queryHit;
        return _queryFound;
    }

    /// <summary>Every collider a ray meets within <paramref name="distance"/>, nearest first; returns how many were added.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit> results, bool hitSensors = true)
    {
        _queryHits = results;
        _queryFirst = results.Count;
        if (BeginQuery(origin, direction, distance, 0f, CastMask(layerMask), hitSensors))
        {
            QueryStartInside();
            if (_queryLength > 0f)
            {
                _world.RayCast(_everyRayHit, origin.ToAether(), (origin + (_queryDirection * _queryLength)).ToAether());
            }

            SortByDistance(results, _queryFirst);
        }

        _queryHits = null;
        return results.Count - _queryFirst;
    }

    /// <summary>
    /// The first collider a circle of <paramref name="radius"/> meets when moved from <paramref name="origin"/>
    /// along <paramref name="direction"/> for <paramref name="distance"/>; <see cref="RaycastHit.Centroid"/> is
    /// the circle's centre at the contact. A circle starting in a collider meets it at distance 0.
    /// </summary>
    public bool CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, out RaycastHit hit, bool hitSensors = true)
    {
        _queryFound = false;
        if (BeginQuery(origin, direction, distance, Math.Max(radius, 0f), CastMask(layerMask), hitSensors))
        {
            var end = origin + (_queryDirection * _queryLength);
            var grow = new Vector2(_queryRadius + 0.01f);
            _world.QueryAABB(_circleCandidate, AetherVectors.Box(Vector2.Min(origin, end) - grow, Vector2.Max(origin, end) + grow));
        }

        hit = _queryHit;
        return _queryFound;
    }

    /// <summary>Every collider overlapping a circle; returns how many were added.</summary>
    public int OverlapCircle(Vector2 centre, float radius, int layerMask, List<Collider> results, bool hitSensors = true)
    {
        var before = results.Count;
        _queryColliders = results;
        if (BeginQuery(centre, Vector2.UnitX, 0f, Math.Max(radius, 0f), layerMask, hitSensors))
        {
            var grow = new Vector2(_queryRadius + 0.01f);
            _world.QueryAABB(_overlapCandidate, AetherVectors.Box(centre - grow, centre + grow));
        }

        _queryColliders = null;
        return results.Count - before;
    }

    /// <summary>A cast never meets what lies on "Ignore Raycast", whatever its mask says.</summary>
    private static int CastMask(int layerMask) => layerMask & ~(1 << Layers.IgnoreRaycast);

    private bool BeginQuery(Vector2 origin, Vector2 direction, float distance, float radius, int mask, bool hitSensors)
    {
        _physics.SyncTransforms();
        _queryMask = mask;
        _queryHitsSensors = hitSensors;
        _queryOrigin = origin;
        _queryRadius = radius;
        _queryHit = default;
        var length = direction.Length();
        if (!(length > 0f) || float.IsNaN(distance) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
        {
            return false;
        }

        _queryDirection = direction / length;
        _queryLength = Math.Clamp(distance, 0f, MaximumCastDistance);
        return true;
    }

    private bool Accepts(Fixture f, out Collider collider)
    {
        collider = (f.Tag as Collider)!;
        return collider is not null && (_queryHitsSensors || !f.IsSensor) && Layers.Contains(_queryMask, collider.SceneObject.Layer);
    }

    private void QueryStartInside()
    {
        var o = _queryOrigin;
        _world.QueryAABB(_startInside, AetherVectors.Box(o - new Vector2(1e-4f), o + new Vector2(1e-4f)));
    }

    private bool StartInside(Fixture f)
    {
        var p = _queryOrigin.ToAether();
        if (!Accepts(f, out var c) || !f.TestPoint(ref p))
        {
            return true;
        }

        var hit = new RaycastHit(c, _queryOrigin, -_queryDirection, 0f, 0f, _queryOrigin);
        if (_queryHits is { } all)
        {
            all.Add(hit);
            return true;
        }

        _queryHit = hit;
        _queryFound = true;
        return false;
    }

    private float FirstRayHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f, out var c))
        {
            return -1f;
        }

        var p = point.ToNumerics();
        _queryHit = new RaycastHit(c, p, normal.ToNumerics(), fraction * _queryLength, fraction, p);
        _queryFound = true;
        return fraction;
    }

    private float EveryRayHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(f, out var c))
        {
            return -1f;
        }

        var all = _queryHits!;
        for (var i = _queryFirst; i < all.Count; i++)
        {
            if (all[i].Collider == c)
            {
                return 1f; // already met: the ray started inside it
            }
        }

        var p = point.ToNumerics();
        all.Add(new RaycastHit(c, p, normal.ToNumerics(), fraction * _queryLength, fraction, p));
        return 1f;
    }

    private bool CircleCandidate(Fixture f)
    {
        if (!Accepts(f, out var c) || !c.CastCircle(_queryOrigin, _queryDirection, _queryLength, _queryRadius, out var distance, out var normal, out var point))
        {
            return true;
        }

        if (!_queryFound || distance < _queryHit.Distance)
        {
            var fraction = _queryLength > 0f ? distance / _queryLength : 0f;
            _queryHit = new RaycastHit(c, point, normal, distance, fraction, _queryOrigin + (_queryDirection * distance));
            _queryFound = true;
        }

        return true;
    }

    private bool OverlapCandidate(Fixture f)
    {
        if (Accepts(f, out var c) && c.CastCircle(_queryOrigin, _queryDirection, 0f, _queryRadius, out _, out _, out _))
        {
            _queryColliders!.Add(c);
        }

        return true;
    }

    private static void SortByDistance(List<RaycastHit> hits, int first)
    {
        // Insertion sort: few hits, and equal distances keep the order the world reported them in.
        for (var i = first + 1; i < hits.Count; i++)
        {
            var h = hits[i];
            var j = i - 1;
            while (j >= first && hits[j].Distance > h.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }

            hits[j + 1] = h;
        }
    }
}
