namespace Stickbox.Game;

using System.Numerics;

/// <summary>
/// Moves the world position about where it started by a tangent per axis on the level clock: the object shoots off
/// one way and comes back from the other side every π / frequency seconds.
/// </summary>
public class Vell_Tan : VellWorldSwing
{
    protected override Vector3 Wave(float t, Vector3 frequency) => PeriodicWave.Tan(t, frequency);
}
