using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game;

/// <summary>
/// One shot of a Vell plan: the direction it leaves the barrel (degrees, 0 is to the right), the slider value
/// (pointer cannon only), the frames to wait before it (to time a shot at something moving) and after it.
/// </summary>
public sealed record VellShot(float Angle, float Height = 0f, int Pre = 0, int Wait = VellPlay.DefaultWait);

/// <summary>Plays a plan of shots in a Vell level headless, as the presses and keys a player would make.</summary>
public static class VellPlay
{
    /// <summary>Frames before the first press: the cannons refuse to fire in their first waiting time.</summary>
    public const int LeadIn = 40;
    public const int DefaultWait = 150;
    /// <summary>Frames from a slider press to the shot: the carriage glides to its new height.</summary>
    private const int SliderSettle = 45;
    /// <summary>Fixed cannon: frames from the aiming press to Space, more than twice the release nudge apart.</summary>
    private const int FireAfter = 10;
    /// <summary>Keeps presses this far (pixels) from the screen's edges, where the HUD's buttons sit.</summary>
    private const float EdgeX = 60f, EdgeTop = 150f, EdgeBottom = 170f;

    public sealed class Result
    {
        public string? Outcome;
        public int EnemiesLeft;
        public int EnemiesAtStart;
        public long Frames;
        /// <summary>Objects gone or set moving since the start (barrels blown, boards broken, ropes cut): a hint of progress.</summary>
        public int Progress;
    }

    /// <summary>What the plan needs to know of a level's cannon, read from the loaded scene.</summary>
    public sealed class Rig
    {
        public bool Fixed;
        /// <summary>Where shots leave from: the barrel's pivot (pointer cannon: at the authored height).</summary>
        public Vector2 Pivot;
        /// <summary>Pointer cannon: the pivot's height above the moved part, and that part's travel limits.</summary>
        public float PivotOffset;
        public Vector2 Limits;
        /// <summary>Fixed cannon: the aiming area (world box).</summary>
        public Vector2 AreaMin, AreaMax;
        /// <summary>Pointer cannon: the slider's track on screen and its range.</summary>
        public Vector2 SliderCentre;
        public float SliderWidth, SliderMin, SliderMax;
        public float PixelsPerMetre;
        public Camera? Camera;
    }

    public static Rig ReadRig()
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("the level has no camera");
        var rig = new Rig { Camera = cam, PixelsPerMetre = Screen.Height / (2f * cam.OrthographicSize) };
        if (Component.FindFirst<Vell_FixedCannon>() is { } fc)
        {
            rig.Fixed = true;
            rig.Pivot = (fc.CannonDir ?? fc.Transform).Position.XY();
            var area = SceneManager.ActiveScene!.AllObjects.FirstOrDefault(o => o.ActiveInHierarchy && o.Name.Has(VellProgress.AimArea) && o.GetComponent<BoxCollider3D>() is not null)
                ?? throw new InvalidOperationException("a fixed-cannon level needs an aiming area");
            var box = area.GetComponent<BoxCollider3D>()!;
            var half = new Vector2(box.Size.X * area.Transform.LossyScale.X, box.Size.Y * area.Transform.LossyScale.Y) * 0.5f;
            var c = area.Transform.Position.XY() + box.Center.XY();
            rig.AreaMin = c - half;
            rig.AreaMax = c + half;
            return rig;
        }
        var pc = Component.FindFirst<Vell_CannonController>() ?? throw new InvalidOperationException("the level has no cannon");
        var dir = (pc.CannonDir ?? pc.Transform).Position;
        var moved = (pc.CannonPosition ?? pc.Transform).Position;
        rig.Pivot = dir.XY();
        rig.PivotOffset = dir.Y - moved.Y;
        rig.Limits = pc.CannonPositionLimit;
        var hud = Component.FindFirst<Vell_HUD>();
        if (hud?.MoveSlider is { } slider && slider.GetComponent<UiRect>() is { } rect)
        {
            float k = rect.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
            var centre = rect.Transform.TransformPoint(new Vector3(rect.LocalCenter, 0f)).XY() * k;
            rig.SliderCentre = centre;
            rig.SliderWidth = rect.Size.X * rect.Transform.LossyScale.X * k;
            rig.SliderMin = slider.Min;
            rig.SliderMax = slider.Max;
        }
        return rig;
    }

    /// <summary>The pointer cannon's barrel pivot with the slider at <paramref name="height"/>.</summary>
    public static Vector2 PivotAt(Rig rig, float height)
        => new(rig.Pivot.X, Math.Clamp(10f * height, rig.Limits.X, rig.Limits.Y) + rig.PivotOffset);

    /// <summary>The screen point a press for a shot at <paramref name="angle"/> goes to, or null when none fits.</summary>
    public static Vector2? AimPoint(Rig rig, float angle, float height)
    {
        var d = new Vector2(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));
        var cam = rig.Camera!;
        // clear of the screen's edges and of the Shoot button in the bottom right corner
        bool OnScreen(Vector2 s) => s.X >= EdgeX && s.X <= Screen.Width - EdgeX && s.Y >= EdgeBottom && s.Y <= Screen.Height - EdgeTop
            && !(s.X > Screen.Width - 380f && s.Y < 330f);
        if (rig.Fixed)
        {
            // behind the cannon, as far back as the aiming area allows: the further, the less a slip of the hand turns it
            float margin = 1.2f;
            for (float r = 14f; r >= 3f; r -= 0.25f)
            {
                var w = rig.Pivot - d * r;
                if (w.X < rig.AreaMin.X + margin || w.X > rig.AreaMax.X - margin || w.Y < rig.AreaMin.Y + margin || w.Y > rig.AreaMax.Y - margin) continue;
                var s = cam.WorldToScreen(w);
                if (OnScreen(s)) return s;
            }
            return null;
        }
        var pivot = PivotAt(rig, height);
        for (float r = 60f; r >= 6f; r -= 0.5f)
        {
            var s = cam.WorldToScreen(pivot + d * r);
            if (OnScreen(s) && !OnSlider(rig, s)) return s;
        }
        return null;
    }

    private static bool OnSlider(Rig rig, Vector2 s)
        => rig.SliderWidth > 0 && MathF.Abs(s.X - rig.SliderCentre.X) < rig.SliderWidth * 0.5f + 40f && MathF.Abs(s.Y - rig.SliderCentre.Y) < 80f;

    /// <summary>The screen point on the slider's track for a value.</summary>
    public static Vector2 SliderPoint(Rig rig, float value)
    {
        float n = rig.SliderMax > rig.SliderMin ? (value - rig.SliderMin) / (rig.SliderMax - rig.SliderMin) : 0.5f;
        return new Vector2(rig.SliderCentre.X + (n - 0.5f) * rig.SliderWidth, rig.SliderCentre.Y);
    }

    /// <summary>The plan as a recording a player could have made (the level must be loaded, for its cannon), or null
    /// when a shot cannot be aimed from the screen.</summary>
    public static InputRecording? ToRecording(string level, IReadOnlyList<VellShot> plan, Rig rig)
    {
        var rec = new InputRecording { Scene = level, Seed = 1, Delta = 1f / 60f };
        long f = LeadIn;
        float slider = 0f;
        void Press(long at, Vector2 p, int hold)
        {
            rec.Events.Add(new() { Frame = at, Kind = "down", X = Round(p.X), Y = Round(p.Y) });
            rec.Events.Add(new() { Frame = at + hold, Kind = "up", X = Round(p.X), Y = Round(p.Y) });
        }
        foreach (var s in plan)
        {
            f += s.Pre;
            if (!rig.Fixed && s.Height != slider && rig.SliderWidth > 0)
            {
                Press(f, SliderPoint(rig, s.Height), 3);
                slider = s.Height;
                f += SliderSettle;
            }
            if (AimPoint(rig, s.Angle, s.Height) is not { } aim) return null;
            if (rig.Fixed)
            {
                Press(f, aim, 4);
                rec.Events.Add(new() { Frame = f + FireAfter, Kind = "key-down", Key = nameof(Key.Space) });
                rec.Events.Add(new() { Frame = f + FireAfter + 3, Kind = "key-up", Key = nameof(Key.Space) });
                f += FireAfter;
            }
            else Press(f, aim, 3);
            f += s.Wait;
        }
        rec.Frames = f;
        return rec;
    }

    private static float Round(float v) => MathF.Round(v * 10f) / 10f;

    /// <summary>Runs a recording; with <paramref name="finish"/> goes on after its last frame until the outcome is decided.</summary>
    public static Result Run(GameHost host, InputRecording rec, bool finish)
    {
        ReplayRunner.Begin(host, rec);
        var r = new Result();
        host.RunFrame(rec.Delta);
        r.EnemiesAtStart = Vell_GameManager.CountEnemies();
        int things = Things();
        long f = 1, end = rec.Frames + (finish ? 60 * 12 : 0);
        for (; f < end; f++)
        {
            host.RunFrame(rec.Delta);
            if ((r.Outcome = GameOutcome.Probe()) is not null) break;
        }
        r.EnemiesLeft = Vell_GameManager.CountEnemies();
        r.Frames = f;
        r.Progress = things - Things();
        return r;
    }

    /// <summary>Active objects with a body that is not asleep or static, counted the other way round: what is left
    /// of the level's furniture. Fewer means something broke, blew or fell.</summary>
    private static int Things()
    {
        int n = 0;
        foreach (var o in SceneManager.ActiveScene!.AllObjects)
            if (o.ActiveInHierarchy && o.GetComponent<Collider>() is not null && !o.Name.Has("Laser")) n++;
        // doors set opening and rods sent away stay in the scene but are steps forward all the same
        foreach (var d in Component.FindAll<Vell_OpenDoors>()) if (d.OpenDoor) n--;
        foreach (var r in Component.FindAll<RodMovementScript>()) if (r.HeadingForEnd) n--;
        return n;
    }
}
