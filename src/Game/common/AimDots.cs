namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>The dots of an aim arc, made once and hidden until the arc is shown.</summary>
public static class AimDots
{
    /// <summary>
    /// Adds <paramref name="count"/> hidden dot sprites to <paramref name="into"/>, the first of <paramref name="size"/>
    /// metres and the last <paramref name="shrink"/> of that smaller, tinted by <paramref name="color"/> from their place
    /// along the arc (0 first, 1 last). They are roots, not children: a rig that kicks, turns or mirrors must not carry them.
    /// </summary>
    public static void Make(Scene? scene, Sprite sprite, int count, int sortingOrder, float size, float shrink,
        Func<float, Color> color, List<SpriteRenderer> into)
    {
        for (int i = 0; i < count; i++)
        {
            var r = new SceneObject("AimDot", scene).AddComponent<SpriteRenderer>();
            float k = (float)i / Math.Max(1, count - 1);
            float s = size * (1f - shrink * k);
            r.Sprite = sprite;
            r.SortingOrder = sortingOrder;
            r.Size = new Vector2(s, s);
            r.Color = color(k);
            r.Enabled = false;
            into.Add(r);
        }
    }
}
