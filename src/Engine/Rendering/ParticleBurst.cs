using System.Numerics;

namespace Stickbox.Engine;

/// <summary>
/// A burst of simple particles simulated on the game clock and drawn as circles or streaks.
/// Plays on start unless <see cref="PlayOnStart"/> is off; destroys its object when done if asked.
/// </summary>
public sealed class ParticleBurst : Renderer, ICloneAware
{
    public struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size;
        public Color Color;
    }

    public int Count = 16;
    public Color[] Colors = { Color.White };
    public float SpeedMin = 1f, SpeedMax = 4f;
    /// <summary>Emission direction in degrees (0 = +x) and spread around it; 360 sends them everywhere.</summary>
    public float Direction = 90f, Spread = 360f;
    /// <summary>Downward acceleration in m/s² (negative floats up, as smoke does).</summary>
    public float Gravity = 9.81f;
    public float Drag = 0.5f;
    public float LifetimeMin = 0.4f, LifetimeMax = 0.9f;
    /// <summary>Diameter in world units.</summary>
    public float SizeMin = 0.06f, SizeMax = 0.14f;
    public bool Fade = true;
    public bool Shrink = true;
    public ParticleStyle Style = ParticleStyle.Dot;
    public bool PlayOnStart = true;
    public bool DestroyWhenDone = true;
    public int Seed;

    [NotAuthored] public readonly List<Particle> Particles = new();
    // in the component, not on the heap: a burst seeded mid-level allocates nothing
    private SeededRandom _rng;
    private bool _played;

    public bool IsAlive => Particles.Count > 0;

    public override void Start()
    {
        if (PlayOnStart) Emit(Count);
    }

    /// <summary>Adds <paramref name="n"/> particles at the object's position.</summary>
    public void Emit(int n)
    {
        if (!_rng.IsSeeded) _rng.Seed(Seed != 0 ? Seed : (int)(Id * 7919 % int.MaxValue));
        _played = true;
        var origin = Transform.Position.XY();
        for (int i = 0; i < n; i++)
        {
            float ang = (Direction + ((float)_rng.NextDouble() - 0.5f) * Spread) * MathUtil.Deg2Rad;
            float speed = Lerp(SpeedMin, SpeedMax);
            Particles.Add(new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * speed,
                Lifetime = MathF.Max(0.01f, Lerp(LifetimeMin, LifetimeMax)),
                Size = Lerp(SizeMin, SizeMax),
                Color = Colors.Length == 0 ? Color.White : Colors[_rng.Next(Colors.Length)],
            });
        }
    }

    private float Lerp(float a, float b) => a + (b - a) * (float)_rng.NextDouble();

    /// <summary>A clone gets room for its first burst when it is made (often ahead, in a pool), not when it plays.</summary>
    public void AfterClone(Component source) => Particles.EnsureCapacity(Count);

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        float damp = MathF.Max(0f, 1f - Drag * dt);
        for (int i = Particles.Count - 1; i >= 0; i--)
        {
            var p = Particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { Particles.RemoveAt(i); continue; }
            p.Velocity.Y -= Gravity * dt;
            p.Velocity *= damp;
            p.Position += p.Velocity * dt;
            Particles[i] = p;
        }
        if (_played && Particles.Count == 0 && DestroyWhenDone) Destroy(Owner);
    }

    /// <summary>Colour and diameter of a particle now, after fading and shrinking.</summary>
    public (Color Color, float Size) Look(in Particle p)
    {
        float t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        var c = p.Color;
        c.A *= Color.A * (Fade ? 1f - t * t : 1f);
        c.R *= Color.R; c.G *= Color.G; c.B *= Color.B;
        float size = Style == ParticleStyle.Puff ? p.Size * (1f + 1.5f * t) : Shrink ? p.Size * (1f - 0.6f * t) : p.Size;
        return (c, size);
    }
}
