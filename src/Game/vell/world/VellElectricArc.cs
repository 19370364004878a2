namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// The crackle of a live electric barrier: a jagged bolt between two local points redrawn many times a second, with a
/// flicker and the odd spark. Stops with its object when the barrier is switched off.
/// </summary>
public class VellElectricArc : Component
{
    public LineRenderer? Bolt;
    public LineRenderer? Core;
    public ParticleBurst? Sparks;
    /// <summary>Ends of the bolt in the object's local metres.</summary>
    public Vector2 From = new(0f, -2f);
    public Vector2 To = new(0f, 2f);
    public int Segments = 12;
    /// <summary>Sideways reach of the zigzag, in metres.</summary>
    public float Jitter = 0.28f;
    /// <summary>Redraws per second.</summary>
    public float Rate = 24f;

    private float _t;
    private uint _seed = 12345u;

    // the sparks gather from many small bursts: room for as many as live at once, so the list never grows mid-level
    public override void Start() => Sparks?.Particles.EnsureCapacity(128);

    public override void Update()
    {
        _t += Time.DeltaTime;
        if (_t < 1f / Rate) return;
        _t = 0f;
        Draw(Bolt, Jitter);
        Draw(Core, Jitter * 0.45f);
        if (Bolt != null) Bolt.Color = Bolt.Color.WithAlpha(0.55f + 0.45f * Next01());
        if (Sparks != null && Next01() < 0.35f)
        {
            Sparks.Transform.LocalPosition = new Vector3(Vector2.Lerp(From, To, Next01()), 0f);
            Sparks.Emit(4);
        }
    }

    private void Draw(LineRenderer? line, float jitter)
    {
        if (line == null) return;
        var pts = line.Points;
        pts.Clear();
        var along = To - From;
        var normal = along.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.UnitX;
        for (int i = 0; i <= Segments; i++)
        {
            float t = i / (float)Segments;
            float off = i == 0 || i == Segments ? 0f : (Next01() * 2f - 1f) * jitter;
            var local = From + along * t + normal * off;
            pts.Add(line.UseWorldSpace ? Transform.TransformPoint(new Vector3(local, 0f)) : new Vector3(local, 0f));
        }
    }

    // a private generator: the look must not draw from the game's shared random numbers
    private float Next01()
    {
        _seed ^= _seed << 13; _seed ^= _seed >> 17; _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }
}
