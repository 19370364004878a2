namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>Constant spin about an object's own axes, shared by the spinners of every game.</summary>
public static class SelfSpin
{
    /// <param name="degreesPerSecond">about the object's own x, y and z axes</param>
    /// <param name="dt">seconds of game time; 0 (paused) leaves the transform untouched</param>
    public static void Step(Transform t, Vector3 degreesPerSecond, float dt)
    {
        if (dt == 0f || degreesPerSecond == Vector3.Zero) return;
        t.LocalRotation *= MathUtil.Euler(degreesPerSecond * dt);
    }
}
