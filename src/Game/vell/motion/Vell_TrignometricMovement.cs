namespace Stickbox.Game;

using System.Numerics;

/// <summary>Swings the world position about where it started, sine per axis on the level clock.</summary>
public class Vell_TrignometricMovement : VellWorldSwing
{
    protected override Vector3 Wave(float t, Vector3 frequency) => PeriodicWave.Sin(t, frequency);
}
