using System.Numerics;

namespace Stickbox.Engine;

/// <summary>Named easing curves (Penner's equations). Progress and value run from 0 to 1.</summary>
public static class Easing
{
    public static float EaseOutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    /// <summary>Ease-out-bounce mirrored in time.</summary>
    public static float EaseInBounce(float t) => 1f - EaseOutBounce(1f - t);

    public static float EaseOutCubic(float t) { var u = 1f - t; return 1f - u * u * u; }
    public static float EaseInOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
    public static float EaseOutBack(float t) { const float c1 = 1.70158f, c3 = c1 + 1f; var u = t - 1f; return 1f + c3 * u * u * u + c1 * u * u; }

    public static Func<float, float>? ByName(string name) => name switch
    {
        "linear" => static t => t,
        "easeInBounce" => EaseInBounce,
        "easeOutBounce" => EaseOutBounce,
        "easeOutCubic" => EaseOutCubic,
        "easeInOutQuad" => EaseInOutQuad,
        "easeOutBack" => EaseOutBack,
        _ => null,
    };
}

/// <summary>
/// Moves one world coordinate of an object from a start value back to its authored value.
/// Runs on unscaled time so menus animate while a game is paused; ends with its object.
/// </summary>
public sealed class Tweener : Component
{
    private Vector3 _target;
    private int _axis;
    private float _from, _duration, _elapsed;
    private Func<float, float> _ease = static t => t;

    public bool Finished { get; private set; }

    /// <summary>
    /// Starts a tween from an ordered key/value list: an axis key ("x", "y" or "z") with the start value,
    /// "time" with seconds and "easetype" with a curve name.
    /// </summary>
    public static Tweener MoveFrom(SceneObject target, params object[] args)
    {
        if (args.Length % 2 != 0) throw new ArgumentException("tween parameters come in key/value pairs");
        int axis = -1; float from = 0, time = 1; Func<float, float> ease = static t => t;
        for (int i = 0; i < args.Length; i += 2)
        {
            var key = args[i] as string ?? throw new ArgumentException($"tween key {i / 2} is not a string");
            var val = args[i + 1];
            switch (key)
            {
                case "x": axis = 0; from = Convert.ToSingle(val); break;
                case "y": axis = 1; from = Convert.ToSingle(val); break;
                case "z": axis = 2; from = Convert.ToSingle(val); break;
                case "time": time = Convert.ToSingle(val); break;
                case "easetype":
                    ease = val as Func<float, float> ?? Easing.ByName(val as string ?? "")
                        ?? throw new ArgumentException($"unknown easing curve \"{val}\"");
                    break;
                default: throw new ArgumentException($"unknown tween key \"{key}\"");
            }
        }
        if (axis < 0) throw new ArgumentException("tween needs an axis key: \"x\", \"y\" or \"z\"");
        var tw = target.AddComponent<Tweener>();
        tw._target = target.Transform.Position;
        tw._axis = axis; tw._from = from; tw._duration = Math.Max(0f, time); tw._ease = ease;
        tw.Apply(0f);
        return tw;
    }

    public override void Update()
    {
        if (Finished) return;
        _elapsed += Time.UnscaledDeltaTime;
        float p = _duration <= 0f ? 1f : Math.Min(1f, _elapsed / _duration);
        Apply(p);
        if (p >= 1f) { Finished = true; Destroy(this); }
    }

    private void Apply(float progress)
    {
        var pos = Transform.Position;
        float to = _axis switch { 0 => _target.X, 1 => _target.Y, _ => _target.Z };
        float v = _from + (to - _from) * _ease(progress);
        if (_axis == 0) pos.X = v; else if (_axis == 1) pos.Y = v; else pos.Z = v;
        Transform.Position = pos;
    }
}
