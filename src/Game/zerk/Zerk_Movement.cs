namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

public enum XTransform { Sin = 0, Cos = 1, Tan = 2, simple = 3 }
public enum Ytransform { Sin = 0, Cos = 1, Tan = 2, simple = 3 }
public enum Ztransform { Sin = 0, Cos = 1, Tan = 2, simple = 3 }

/// <summary>
/// Moves the local position about the parent's origin (no base: the authored position is overwritten),
/// each axis by its own wave of the level clock; an axis in mode simple is held at 0.
/// </summary>
public class Zerk_Movement : Component
{
    public XTransform xtrans;
    public float XMove;
    public float XFreq;
    public Ytransform ytrans;
    public float YMove;
    public float YFreq;
    public Ztransform ztrans;
    public float ZMove;
    public float ZFreq;
    [NotAuthored] public Vector3 Moveposition;

    public override void Update()
    {
        float t = Time.TimeSinceLevelLoad;
        Axis((int)xtrans, XMove, XFreq, t, ref Moveposition.X);
        Axis((int)ytrans, YMove, YFreq, t, ref Moveposition.Y);
        Axis((int)ztrans, ZMove, ZFreq, t, ref Moveposition.Z);
        Transform.LocalPosition = Moveposition;
    }

    // the three enumerations share their values, so one switch serves every axis
    private static void Axis(int mode, float amplitude, float frequency, float t, ref float value)
    {
        switch (mode)
        {
            case 0: value = amplitude * MathF.Sin(t * frequency); break;
            case 1: value = amplitude * MathF.Cos(t * frequency); break;
            case 2: value = amplitude * MathF.Tan(t * frequency); break;
        }
    }
}
