using System.Numerics;

namespace Flingo.Engine;

/// <summary>Where particles are born.</summary>
public enum EmitterShape
{
    /// <summary>Anywhere in a disc of <see cref="ParticleSystem.emitterRadius"/>, flying outwards from its centre.</summary>
    Circle = 0,

    /// <summary>On the rim of that disc, flying outwards.</summary>
    CircleEdge = 1,

    /// <summary>
    /// On a line 2 × <see cref="ParticleSystem.emitterRadius"/> long along the object's x axis, flying along
    /// its y axis, turned by up to half of <see cref="ParticleSystem.spreadAngle"/> either way (jets, columns).
    /// </summary>
    Line = 2,
}

/// <summary>Which space particles live in once born.</summary>
public enum SimulationSpace
{
    /// <summary>Particles move with the object (its position, rotation and scale).</summary>
    Local = 0,

    /// <summary>Particles stay where they were born when the object moves.</summary>
    World = 1,
}

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    public float time;

    public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}

/// <summary>One live particle, as the backend draws it.</summary>
public struct Particle
{
    /// <summary>Position in the simulation space (object space for <see cref="SimulationSpace.Local"/>).</summary>
    public Vector2 Position;

    /// <summary>Velocity in the simulation space, units per second.</summary>
    public Vector2 Velocity;

    /// <summary>Where it is drawn, in world units (updated every simulation step).</summary>
    public Vector2 WorldPosition;

    /// <summary>The colour it was born with.</summary>
    public Color StartColor;

    /// <summary>The colour it is drawn with now (the start colour, faded when the effect fades).</summary>
    public Color Color;

    /// <summary>Its size at birth, in simulation units.</summary>
    public float StartSize;

    /// <summary>Its drawn diameter now, in world units.</summary>
    public float Size;

    /// <summary>Seconds lived.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
}

/// <summary>
/// A particle effect. While playing it emits <see cref="emissionRate"/> particles per second (plus its
/// <see cref="bursts"/>) for <see cref="duration"/> seconds, again and again when <see cref="looping"/>;
/// each particle lives <see cref="startLifetime"/> seconds. It runs on the game clock (frozen at time
/// scale 0) unless <see cref="useUnscaledTime"/>, stepped by the render world after the frame's
/// after-update hooks. Particles live in a fixed pool of <see cref="maxParticles"/>, and the random
/// sequence is seeded per effect, so a headless run repeats exactly.
///
/// <see cref="Stop"/> ends emission and lets live particles die out; <see cref="Clear"/> removes them;
/// <see cref="Play"/> on an effect with <see cref="prewarm"/> (and <see cref="looping"/>) starts it as if it
/// had already run one whole cycle. Deactivating the object stops and clears the effect; activating it
/// plays it again when <see cref="playOnAwake"/>.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>The gravity that <see cref="gravityModifier"/> scales, in units per second squared.</summary>
    public const float Gravity = -9.81f;

    /// <summary>Longest step of a pre-warm or a <see cref="Simulate"/>, so a long advance stays smooth.</summary>
    public const float SimulationStep = 1f / 30f;

    private const int PoolLimit = 100_000;

    /// <summary>Seconds of one cycle.</summary>
    public float duration = 5f;

    /// <summary>Starts a new cycle when one ends; otherwise emission ends after one cycle.</summary>
    public bool looping = true;

    /// <summary>Playing starts as if one cycle had already run (looping effects only).</summary>
    public bool prewarm;

    /// <summary>Plays when the object becomes active.</summary>
    public bool playOnAwake = true;

    /// <summary>Seconds each particle lives.</summary>
    public float startLifetime = 1f;

    /// <summary>Speed at birth, units per second.</summary>
    public float startSpeed = 2f;

    /// <summary>Diameter at birth, in units.</summary>
    public float startSize = 0.2f;

    /// <summary>Colour at birth: one colour or random between two.</summary>
    public ColorRange startColor = new(Color.White);

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;

    /// <summary>Extra particles at fixed times of each cycle.</summary>
    public ParticleBurst[] bursts = [];

    public EmitterShape shape = EmitterShape.Circle;

    /// <summary>Radius of the emitter disc (half the length of a <see cref="EmitterShape.Line"/>).</summary>
    public float emitterRadius = 0.5f;

    /// <summary>Full angle in degrees of the fan a <see cref="EmitterShape.Line"/> shoots into (0: straight).</summary>
    public float spreadAngle;

    /// <summary>How strongly gravity pulls the particles (0: not at all, 1: like falling bodies).</summary>
    public float gravityModifier;

    /// <summary>The size of the pool: no more particles than this live at once.</summary>
    public int maxParticles = 200;

    public SimulationSpace simulationSpace = SimulationSpace.Local;

    /// <summary>Particles fade to transparent over their lifetime.</summary>
    public bool fadeOut;

    /// <summary>Size at the end of life as a fraction of the start size (1: constant).</summary>
    public float endSizeFactor = 1f;

    /// <summary>Particles add light (glow) instead of covering what is behind.</summary>
    public bool additive;

    /// <summary>The look of one particle.</summary>
    public SpriteShape particleShape = SpriteShape.Circle;

    /// <summary>Seed of the random sequence; 0 takes one from the effect's creation order.</summary>
    public uint seed;

    /// <summary>Runs on real time, so it keeps moving while the game is paused (menus).</summary>
    public bool useUnscaledTime;

    private Particle[] _pool = [];
    private int _count;
    private XorShift _random;
    private bool _seeded;
    private double _emitDebt;
    private float _time;

    // Colours, sizes and world positions are worked out when someone reads the particles (the drawing), not
    // at every step: a headless run never draws, and a frame draws once however many steps it ran.
    private bool _drawingStale;
    private bool _worldSpace;

    public override RenderKind Kind => RenderKind.Particles;

    public override BlendMode Blend => additive ? BlendMode.Additive : base.Blend;

    /// <summary>Emitting new particles (between <see cref="Play"/> and <see cref="Stop"/> or the end of a non-looping cycle).</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || _count > 0;

    /// <summary>Particles alive.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (_drawingStale)
            {
                Refresh();
            }

            return _pool.AsSpan(0, _count);
        }
    }

    /// <summary>Starts emitting (from the start of a cycle); does nothing while already emitting.</summary>
    public void Play()
    {
        if (IsEmitting)
        {
            return;
        }

        Begin();
        if (prewarm && looping && duration > 0f)
        {
            Advance(duration);
        }
    }

    /// <summary>Stops emitting; particles alive finish their lives.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Removes every live particle (emission goes on if it was on).</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, as far as the pool allows.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var world = SimulationTransform(out var origin, out var rotation, out var scale);
        for (var i = 0; i < count && _count < _pool.Length; i++)
        {
            Spawn(world, origin, rotation, scale);
        }

        _worldSpace = world;
        _drawingStale = true;
    }

    /// <summary>Runs the effect forward by <paramref name="seconds"/> at once (starting it when it was not emitting).</summary>
    public void Simulate(float seconds)
    {
        if (!IsEmitting)
        {
            Begin();
        }

        Advance(seconds);
    }

    /// <summary>Reseeds the random sequence (to replay exactly the same particles).</summary>
    public void Reseed(uint value)
    {
        seed = value;
        _random = new XorShift(value);
        _seeded = true;
    }

    /// <summary>One simulation step of the render world.</summary>
    internal void Step(float gameDelta, float unscaledDelta)
    {
        var dt = useUnscaledTime ? unscaledDelta : gameDelta;
        // A stopped effect whose particles have all died has nothing to move.
        if (dt > 0f && (IsEmitting || _count > 0))
        {
            StepBy(dt);
        }
    }

    // The pool is made when the effect joins the scene, so its first play (often right after a level
    // loads, or the first time an object asleep at load wakes) allocates nothing.
    internal override void EngineRegistered() => EnsurePool();

    internal override void EngineAwake() => EnsureSeed();

    internal override void EngineEnable()
    {
        base.EngineEnable();
        if (playOnAwake)
        {
            Play();
        }
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        IsEmitting = false;
        _count = 0;
    }

    private void Begin()
    {
        EnsureSeed();
        EnsurePool();
        IsEmitting = true;
        _time = 0f;
        _emitDebt = 0;
        FireBursts(-1f, 0f);
    }

    private void Advance(float seconds)
    {
        while (seconds > 1e-6f)
        {
            var dt = Math.Min(seconds, SimulationStep);
            StepBy(dt);
            seconds -= dt;
        }
    }

    private void StepBy(float dt)
    {
        EnsurePool();
        var world = SimulationTransform(out var origin, out var rotation, out var scale);
        var gravity = gravityModifier * Gravity * dt;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_count];
                continue;
            }

            p.Velocity.Y += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (IsEmitting)
        {
            Emission(dt, world, origin, rotation, scale);
        }

        _worldSpace = world;
        _drawingStale = true;
    }

    private void Emission(float dt, bool world, Vector2 origin, float rotation, float scale)
    {
        var cycle = Math.Max(duration, 1e-3f);
        var from = _time;
        var step = Math.Min(dt, cycle - _time);
        _emitDebt += Math.Max(0f, emissionRate) * step;
        _time += step;
        FireBursts(from, _time);
        var n = (int)(_emitDebt + 1e-6);
        _emitDebt = Math.Max(0, _emitDebt - n);
        for (var i = 0; i < n && _count < _pool.Length; i++)
        {
            Spawn(world, origin, rotation, scale);
        }

        if (_time >= cycle - 1e-6f)
        {
            if (!looping)
            {
                IsEmitting = false;
                return;
            }

            _time = 0f;
            FireBursts(-1f, 0f);
            var rest = dt - step;
            if (rest > 1e-6f)
            {
                Emission(rest, world, origin, rotation, scale);
            }
        }
    }

    /// <summary>Bursts whose time lies in (<paramref name="from"/>, <paramref name="to"/>]; the start of a cycle counts once, from -1.</summary>
    private void FireBursts(float from, float to)
    {
        var world = false;
        var origin = Vector2.Zero;
        var rotation = 0f;
        var scale = 1f;
        var resolved = false;
        foreach (var b in bursts)
        {
            var at = Math.Max(b.time, 0f);
            if ((from < 0f ? at <= to : at > from && at <= to))
            {
                if (!resolved)
                {
                    world = SimulationTransform(out origin, out rotation, out scale);
                    resolved = true;
                }

                for (var i = 0; i < b.count && _count < _pool.Length; i++)
                {
                    Spawn(world, origin, rotation, scale);
                }
            }
        }
    }

    private void Spawn(bool world, Vector2 origin, float rotation, float scale)
    {
        Vector2 offset;
        Vector2 direction;
        var r = Math.Max(emitterRadius, 0f);
        switch (shape)
        {
            case EmitterShape.Line:
                offset = new(_random.Range(-r, r), 0f);
                var half = spreadAngle * 0.5f * (MathF.PI / 180f);
                var a = (MathF.PI / 2f) + _random.Range(-half, half);
                direction = new(MathF.Cos(a), MathF.Sin(a));
                break;
            case EmitterShape.CircleEdge:
                var edge = _random.Range(0f, MathF.Tau);
                direction = new(MathF.Cos(edge), MathF.Sin(edge));
                offset = direction * r;
                break;
            default:
                var angle = _random.Range(0f, MathF.Tau);
                direction = new(MathF.Cos(angle), MathF.Sin(angle));
                offset = direction * (r * MathF.Sqrt(_random.NextFloat()));
                break;
        }

        ref var p = ref _pool[_count++];
        p.Age = 0f;
        p.Lifetime = Math.Max(startLifetime, 1e-3f);
        p.StartColor = startColor.Evaluate(_random.NextFloat());
        p.Color = p.StartColor;
        if (world)
        {
            // Born where the emitter is now, then left behind when it moves.
            p.Position = origin + (Rotate(offset, rotation) * scale);
            p.Velocity = Rotate(direction, rotation) * (startSpeed * scale);
            p.StartSize = startSize * scale;
        }
        else
        {
            p.Position = offset;
            p.Velocity = direction * startSpeed;
            p.StartSize = startSize;
        }

        p.Size = p.StartSize;
    }

    /// <summary>Colours, sizes and world positions for drawing.</summary>
    private void Refresh()
    {
        _drawingStale = false;
        var world = _worldSpace;
        var matrix = world ? Matrix4x4.Identity : Transform.WorldMatrix;
        var sizeScale = world ? 1f : Math.Abs(Transform.LossyScale.X);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            var t = p.Age / p.Lifetime;
            p.Color = fadeOut ? p.StartColor.WithAlpha(p.StartColor.A * (1f - t)) : p.StartColor;
            p.Size = p.StartSize * sizeScale * (1f + ((endSizeFactor - 1f) * t));
            if (world)
            {
                p.WorldPosition = p.Position;
            }
            else
            {
                var w = Vector3.Transform(new Vector3(p.Position, 0f), matrix);
                p.WorldPosition = new(w.X, w.Y);
            }
        }
    }

    private bool SimulationTransform(out Vector2 origin, out float rotation, out float scale)
    {
        if (simulationSpace == SimulationSpace.Local || SceneObject is null)
        {
            origin = Vector2.Zero;
            rotation = 0f;
            scale = 1f;
            return false;
        }

        origin = Transform.Position2D;
        rotation = Transform.Angle * (MathF.PI / 180f);
        scale = Math.Abs(Transform.LossyScale.X);
        return true;
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    private void EnsurePool()
    {
        var size = Math.Clamp(maxParticles, 0, PoolLimit);
        if (_pool.Length == size)
        {
            return;
        }

        Array.Resize(ref _pool, size);
        _count = Math.Min(_count, size);
    }

    private void EnsureSeed()
    {
        if (_seeded)
        {
            return;
        }

        var value = seed != 0 ? seed : SceneObject?.Runtime?.Render.NextSeed() ?? 0x9E3779B9u;
        _random = new XorShift(value);
        _seeded = true;
    }
}
