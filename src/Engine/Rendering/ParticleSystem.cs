using System.Numerics;

namespace Bulwark.Engine.Rendering;

public enum ParticleShape { Point, Sphere, Cone }

/// <summary>
/// Small camera-facing sprites thrown out of a point: muzzle flashes, shells, sparks, blood, dust, smoke,
/// explosions and sparkles. Particles live in world space, so a moving emitter leaves a trail. It runs
/// late in the frame (after everything has moved) and allocates nothing once its pool is full.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public bool PlayOnAwake = true;
    public bool Looping;
    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float Duration = 1f;
    /// <summary>Particles emitted at once when playing starts (and at the start of each loop).</summary>
    public int Burst = 10;
    /// <summary>Particles per second while playing.</summary>
    public float Rate;
    public int MaxParticles = 200;
    public float LifetimeMin = 0.5f, LifetimeMax = 1f;
    public float SpeedMin = 1f, SpeedMax = 3f;
    public float SizeMin = 0.1f, SizeMax = 0.2f;
    /// <summary>Size at death as a multiple of the size at birth.</summary>
    public float EndSizeFactor = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Multiple of the world's gravity (9.81 m/s² down).</summary>
    public float Gravity;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;
    public ParticleShape Shape = ParticleShape.Cone;
    /// <summary>Half-angle of the cone around the object's forward axis, degrees.</summary>
    public float ConeAngle = 25f;
    /// <summary>Radius of the sphere (or of the cone's base) particles start in.</summary>
    public float Radius;
    /// <summary>Sprites stretch along their motion by this many seconds of travel (sparks, shells).</summary>
    public float Stretch;
    /// <summary>Degrees per second of random spin (smoke).</summary>
    public float SpinMax;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private bool _resting;
    private Random? _random;

    public bool IsPlaying => _playing;
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public override Bounds WorldBounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, new Vector3(0.1f));
            var b = new Bounds(_particles[0].Position, default);
            for (int i = 1; i < _count; i++) b.Encapsulate(_particles[i].Position);
            b.Extents += new Vector3(SizeMax * MathF.Max(1f, EndSizeFactor));
            return b;
        }
    }

    // Each time it is switched on, so a pooled effect shown again plays again from the start.
    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Switching on puts it back in the late walk.
        _resting = false;
        if (!PlayOnAwake) return;
        Clear();
        Play();
    }

    public void Play()
    {
        wake();
        _playing = true;
        _time = 0;
        _emitDebt = 0;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    public void Clear() => _count = 0;

    /// <summary>Makes the particle buffer now, so the first time this system plays allocates nothing (pooled effects made ahead of a fight).</summary>
    public void Prepare()
    {
        ensurePool();
        _random ??= new Random((int)(GameObject.CreationIndex * 7919 % int.MaxValue));
    }

    public void Emit(int count)
    {
        wake();
        Prepare();
        var m = Transform.LocalToWorld;
        var origin = Transform.Position;
        var forward = Transform.Forward;
        for (int k = 0; k < count && _count < _particles.Length; k++)
        {
            var dir = direction(forward);
            var start = origin;
            if (Radius > 0)
            {
                var offset = Shape == ParticleShape.Sphere ? dir * Radius * next() : Vector3.TransformNormal(randomInDisc() * Radius, m);
                start += offset;
            }
            _particles[_count++] = new Particle
            {
                Position = start,
                Velocity = dir * range(SpeedMin, SpeedMax),
                Lifetime = range(LifetimeMin, LifetimeMax),
                Size = range(SizeMin, SizeMax),
                Spin = range(-SpinMax, SpinMax),
                Rotation = next() * 360f,
            };
        }
    }

    protected internal override void LateUpdate() => Simulate(World.Time.DeltaTime);

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (_playing)
        {
            _time += dt;
            if (Rate > 0)
            {
                _emitDebt += Rate * dt;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                if (n > 0) Emit(n);
            }
            if (_time >= Duration)
            {
                if (Looping)
                {
                    _time -= Duration;
                    Emit(Burst);
                }
                else _playing = false;
            }
        }
        var g = new Vector3(0, -9.81f * Gravity, 0);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
        // Nothing playing and nothing left to move: later steps would do nothing until it plays again.
        if (!_playing && _count == 0 && !_resting)
        {
            _resting = true;
            World.RestLateStep(this, true);
        }
    }

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life01);

    public float SizeAt(in Particle p) => p.Size * (1f + (EndSizeFactor - 1f) * p.Life01);

    private void wake()
    {
        if (!_resting) return;
        _resting = false;
        World.RestLateStep(this, false);
    }

    private void ensurePool()
    {
        int max = Math.Max(1, MaxParticles);
        if (_particles.Length != max) Array.Resize(ref _particles, max);
        if (_count > max) _count = max;
    }

    private float next() => (float)_random!.NextDouble();
    private float range(float a, float b) => a + (b - a) * next();

    private Vector3 direction(Vector3 forward)
    {
        if (Shape == ParticleShape.Sphere || Shape == ParticleShape.Point && ConeAngle >= 180f) return randomUnit();
        // A direction within ConeAngle of forward, spread evenly over the cap.
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
        float cos = 1f - next() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = next() * MathF.Tau;
        var q = MathUtil.LookRotation(forward, MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        return Vector3.Transform(new Vector3(MathF.Cos(phi) * sin, MathF.Sin(phi) * sin, cos), q);
    }

    private Vector3 randomUnit()
    {
        float z = next() * 2f - 1f;
        float phi = next() * MathF.Tau;
        float r = MathF.Sqrt(1f - z * z);
        return new Vector3(MathF.Cos(phi) * r, MathF.Sin(phi) * r, z);
    }

    private Vector3 randomInDisc()
    {
        float phi = next() * MathF.Tau;
        float r = MathF.Sqrt(next());
        return new Vector3(MathF.Cos(phi) * r, MathF.Sin(phi) * r, 0);
    }
}
