using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// Particles thrown out from the object: a burst of <see cref="Count"/> each time the component is
/// enabled (so each copy of an effect template plays once), again on <see cref="Emit()"/>, and a
/// steady stream of <see cref="Rate"/> per second while <see cref="Loop"/> is on (rain, leaves,
/// ripples). Particles live in world space: they stay where they were thrown when the object moves.
/// </summary>
public sealed class ParticleBurst : RenderComponent
{
    [KeptAcrossReuse] private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private float _emitDebt;

    public int Count { get; set; } = 20;
    public float MinSpeed { get; set; } = 1f;
    public float MaxSpeed { get; set; } = 3f;

    /// <summary>Sets both speeds; reads the fastest.</summary>
    public float Speed
    {
        get => MaxSpeed;
        set { MinSpeed = value; MaxSpeed = value; }
    }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Diameter in world units when born.</summary>
    public float Size { get; set; } = 0.15f;

    /// <summary>Diameter when it dies; null keeps <see cref="Size"/>.</summary>
    public float? EndSize { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Downward pull in world units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of speed lost per second (air drag for leaves and feathers).</summary>
    public float Drag { get; set; }

    /// <summary>Middle of the throwing directions, in degrees counter-clockwise from +x, turned with the object.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width of the throwing cone in degrees; 360 throws all around.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles start anywhere in a box of this size centred on the object (zero: at its position).</summary>
    public Vector2 EmitBox { get; set; }

    /// <summary>The turn of each particle when born, degrees counter-clockwise; null turns each at random (leaves, feathers), a fixed turn lines up streaks (rain).</summary>
    public float? StartRotation { get; set; }

    /// <summary>Largest spin in degrees per second, either way.</summary>
    public float MaxSpin { get; set; }

    /// <summary>Null draws a soft round dot.</summary>
    public Sprite? Sprite { get; set; }

    public bool PlayOnEnable { get; set; } = true;
    public bool Loop { get; set; }

    /// <summary>Particles per second while looping.</summary>
    public float Rate { get; set; }

    /// <summary>A looping stream starts as if it had already run one lifetime (rain already falling).</summary>
    public bool Prewarm { get; set; }

    public int AliveCount => _alive;

    public ref readonly Particle GetParticle(int index) => ref _particles[index];

    /// <summary>Throws <see cref="Count"/> particles now.</summary>
    public void Emit() => Emit(Count);

    public void Emit(int count)
    {
        var world = World;
        if (world is null || count <= 0) return;
        EnsureCapacity(_alive + count);
        for (int i = 0; i < count; i++) Spawn(world);
    }

    public void Clear()
    {
        _alive = 0;
        _emitDebt = 0f;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Emit();
        if (Loop && Prewarm && World is { } world)
        {
            const float step = 1f / 30f;
            for (float t = 0f; t < Lifetime; t += step) Simulate(world, step);
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Clear();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _particles = Array.Empty<Particle>();
        _alive = 0;
        _emitDebt = 0f;
    }

    internal override void PrepareKept() => EnsureCapacity(Count);

    internal override void OnReused()
    {
        base.OnReused();
        _alive = 0;
        _emitDebt = 0f;
    }

    internal override void CollectPreload(ScenePreloader preloader)
    {
        // The same size the drawing asks for: particles are as big as their largest size, turned.
        if (Sprite is not { Width: > 0f } sprite) return;
        float largest = MathF.Max(Size, EndSize ?? Size) * preloader.PixelsPerWorldUnit;
        preloader.AddDrawn(sprite, Owner, largest, largest * sprite.Height / sprite.Width);
    }

    internal override bool IsSimulated => true;

    internal override void Simulate(RenderWorld world, float deltaTime)
    {
        if (deltaTime <= 0f) return;
        float keep = Math.Max(0f, 1f - Drag * deltaTime);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for soft particles; swap the last one in.
                _particles[i] = _particles[_alive - 1];
                _alive--;
                i--;
                continue;
            }
            p.Velocity.Y -= Gravity * deltaTime;
            p.Velocity *= keep;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.Spin * deltaTime;
        }

        if (!Loop || Rate <= 0f) return;
        _emitDebt += Rate * deltaTime;
        int due = (int)_emitDebt;
        if (due <= 0) return;
        _emitDebt -= due;
        EnsureCapacity(_alive + due);
        for (int i = 0; i < due; i++) Spawn(world);
    }

    private void Spawn(RenderWorld world)
    {
        var random = world.ParticleRandom;
        var origin = Owner.Position;
        float turn = Angles.ToEuler(Owner.Rotation).Z;
        float degrees = Direction + turn + (float)(random.NextDouble() - 0.5) * Spread;
        float speed = MinSpeed + (float)random.NextDouble() * (MaxSpeed - MinSpeed);
        float radians = degrees * Angles.Deg2Rad;
        var offset = new Vector2(
            (float)(random.NextDouble() - 0.5) * EmitBox.X,
            (float)(random.NextDouble() - 0.5) * EmitBox.Y);
        _particles[_alive++] = new Particle
        {
            Position = new Vector2(origin.X, origin.Y) + offset,
            Velocity = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * speed,
            Age = 0f,
            Lifetime = Math.Max(0.01f, Lifetime),
            Rotation = StartRotation ?? (float)random.NextDouble() * 360f,
            Spin = (float)(random.NextDouble() * 2.0 - 1.0) * MaxSpin,
        };
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= _particles.Length) return;
        Array.Resize(ref _particles, Math.Max(needed, Math.Max(8, _particles.Length * 2)));
    }
}
