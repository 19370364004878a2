using System.Numerics;

namespace Stickbox.Engine;

/// <summary>An expanding ring that fades out (explosions, pops, impacts).</summary>
public sealed class RingEffect : Renderer
{
    public float StartRadius = 0.1f;
    public float EndRadius = 2f;
    public float Duration = 0.35f;
    /// <summary>Ring thickness in world units at the start; it thins as it grows.</summary>
    public float Thickness = 0.25f;
    public bool DestroyWhenDone = true;

    [NotAuthored] public float Age;

    public float Progress => Duration <= 0f ? 1f : Math.Clamp(Age / Duration, 0f, 1f);
    public float Radius => StartRadius + (EndRadius - StartRadius) * (1f - (1f - Progress) * (1f - Progress));
    public float CurrentThickness => Thickness * (1f - Progress * 0.8f);
    public float Alpha => Color.A * (1f - Progress);

    public override void Update()
    {
        Age += Time.DeltaTime;
        if (Age >= Duration && DestroyWhenDone) Destroy(Owner);
    }
}
