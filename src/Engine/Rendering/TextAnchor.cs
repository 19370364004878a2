using System.Numerics;

namespace Stickbox.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class TextAnchorExt
{
    /// <summary>Where the anchor sits inside the text box: (0,0) bottom-left to (1,1) top-right.</summary>
    public static Vector2 Pivot(this TextAnchor a)
    {
        int i = (int)a;
        return new Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
    }
}
