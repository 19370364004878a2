using System.Numerics;

namespace Stickbox.Engine;

/// <summary>A ray through a screen point, for picking.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// Orthographic camera looking down +z at the x/y plane. Its position is the world point at the screen centre;
/// <see cref="OrthographicSize"/> is half the view height in metres. Screen points are virtual pixels, origin bottom-left.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize = 5f;
    public Color BackgroundColor = new(0.14f, 0.15f, 0.18f);
    /// <summary>Draws the background as a vertical gradient from <see cref="BackgroundColor"/> (bottom) to this (top) when set.</summary>
    public Color? BackgroundTopColor;

    [NotAuthored] public Vector2 ShakeOffset;
    private float _shakeAmplitude, _shakeTime, _shakeDuration;
    private int _shakeSeed;

    /// <summary>First enabled camera on an active object of the active scene, in creation order.</summary>
    public static Camera? Main
    {
        get
        {
            var scene = GameHost.CurrentOrNull?.ActiveScene;
            if (scene is null) return null;
            // read several times a frame: walked in place, no list
            foreach (var o in scene.Objects)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                foreach (var c in o.ComponentList)
                    if (c is Camera cam && !c.IsDestroyed && cam.IsLiveAndEnabled) return cam;
            }
            return null;
        }
    }

    /// <summary>Pixels of the virtual screen per world metre.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * MathF.Max(OrthographicSize, 1e-4f));

    public float ViewWidth => Screen.Width / PixelsPerUnit;
    public float ViewHeight => 2f * OrthographicSize;

    private Vector2 Centre => Transform.Position.XY();

    /// <summary>Screen pixels (z kept as the distance along the view) to a world point on the camera's plane offset by z.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var w = ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w.X, w.Y, Transform.Position.Z + screen.Z);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        float ppu = PixelsPerUnit;
        return Centre + new Vector2((screen.X - Screen.Width * 0.5f) / ppu, (screen.Y - Screen.Height * 0.5f) / ppu);
    }

    /// <summary>World point to screen pixels; z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var s = WorldToScreen(new Vector2(world.X, world.Y));
        return new Vector3(s.X, s.Y, world.Z - Transform.Position.Z);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        float ppu = PixelsPerUnit;
        var d = world - Centre;
        return new Vector2(Screen.Width * 0.5f + d.X * ppu, Screen.Height * 0.5f + d.Y * ppu);
    }

    /// <summary>The ray from the camera plane through a screen point, straight along the view (+z).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var w = ScreenToWorld(screen);
        return new Ray(new Vector3(w.X, w.Y, Transform.Position.Z), Vector3.UnitZ);
    }

    /// <summary>Makes physics picking see the screen through the main camera (headless runs too).</summary>
    public static void InstallPhysicsPicking()
    {
        Physics.ScreenToWorld = static p => Main?.ScreenToWorld(p) ?? p;
        Physics.ScreenToRay = static p =>
        {
            var ray = Main?.ScreenPointToRay(p) ?? new Ray(new Vector3(p, -10f), Vector3.UnitZ);
            return (ray.Origin, ray.Direction);
        };
    }

    /// <summary>World-space size of one virtual pixel.</summary>
    public float UnitsPerPixel => 1f / PixelsPerUnit;

    /// <summary>Shakes the view for a moment; does nothing when the player turned camera shake off.</summary>
    public void Shake(float amplitudeMetres, float durationSeconds)
    {
        if (!GameSettings.CameraShake || durationSeconds <= 0f) return;
        if (amplitudeMetres < _shakeAmplitude * (1f - _shakeTime / MathF.Max(_shakeDuration, 1e-4f))) return;
        _shakeAmplitude = amplitudeMetres;
        _shakeDuration = durationSeconds;
        _shakeTime = 0f;
    }

    public override void LateUpdate()
    {
        if (_shakeDuration <= 0f) { ShakeOffset = Vector2.Zero; return; }
        _shakeTime += Time.UnscaledDeltaTime;
        float k = 1f - _shakeTime / _shakeDuration;
        if (k <= 0f || !GameSettings.CameraShake) { _shakeDuration = 0f; ShakeOffset = Vector2.Zero; return; }
        _shakeSeed++;
        // cheap deterministic wobble: two detuned sines decay with the remaining time
        float a = _shakeAmplitude * k * k;
        ShakeOffset = new Vector2(MathF.Sin(_shakeSeed * 2.7f) * a, MathF.Cos(_shakeSeed * 3.3f) * a);
    }
}

/// <summary>
/// Fitting the fixed virtual screen into a window: uniform scale, centred, with bars on the two short sides.
/// Window pixels have y down; virtual pixels have y up.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float WindowWidth, float WindowHeight)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, float virtualWidth = Screen.Width, float virtualHeight = Screen.Height)
    {
        float scale = MathF.Min(windowWidth / virtualWidth, windowHeight / virtualHeight);
        if (scale <= 0f || float.IsNaN(scale)) scale = 1e-4f;
        float w = virtualWidth * scale, h = virtualHeight * scale;
        return new Letterbox(scale, (windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, windowWidth, windowHeight);
    }

    /// <summary>Width and height of the picture inside the window.</summary>
    public Vector2 ContentSize => new(Screen.Width * Scale, Screen.Height * Scale);

    public Vector2 WindowToVirtual(Vector2 window)
        => new((window.X - OffsetX) / Scale, Screen.Height - (window.Y - OffsetY) / Scale);

    public Vector2 VirtualToWindow(Vector2 v)
        => new(OffsetX + v.X * Scale, OffsetY + (Screen.Height - v.Y) * Scale);
}
