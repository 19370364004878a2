using System.Numerics;

namespace Stickbox.Engine;

public enum ParticleStyle
{
    /// <summary>Round dots (blood, confetti, pops).</summary>
    Dot,
    /// <summary>Streaks along the velocity (sparks).</summary>
    Spark,
    /// <summary>Soft puffs that grow as they fade (smoke, dust).</summary>
    Puff,
}
