using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game;

/// <summary>
/// One throw of a plan: the weapon, the aim angle (degrees), the power (0.2 to 1), the frames to wait after it
/// and the frames to wait before it (to time a throw at a moving target).
/// </summary>
public sealed record Throw(string Weapon, float Angle, float Power, int Wait, int Pre = 0);

/// <summary>Plays a plan of throws in a Zerk level headless, as the pointer events a player would make.</summary>
public static class ZerkPlay
{
    public const int LeadIn = 30;
    private const int DragFrames = 8;

    public static GameHost NewHost() => GameSetup.NewHeadlessHost();

    public sealed class Result
    {
        public string? Outcome;
        public int EnemiesLeft;
        public int EnemiesAtStart;
        public bool GameOver;
        public long Frames;
        /// <summary>Mechanisms set off so far (switches, buttons, shooters, triggers, ropes): a hint of progress.</summary>
        public int Progress;
        public ScriptedInput Script = new();
    }

    /// <summary>Runs the plan; with <paramref name="finish"/> keeps going until the outcome is decided (or a limit).</summary>
    public static Result Run(string scene, IReadOnlyList<Throw> plan, bool finish, int seed = 1)
        => Run(NewHost(), scene, plan, finish, seed);

    /// <summary>As above, in a host of the caller's (a worker thread's own).</summary>
    public static Result Run(GameHost host, string scene, IReadOnlyList<Throw> plan, bool finish, int seed = 1)
    {
        Rng.Seed(seed);
        host.LoadNow(scene);
        var script = BuildScript(host, plan, out long end);
        script.FrameOffset = host.FrameCount;
        host.InputSource = script;
        var r = new Result { Script = script };
        host.RunFrame(1f / 60f);
        var gm = Component.FindFirst<Zerk_GameManager>()!;
        r.EnemiesAtStart = gm.BadPeopleInScene;
        int mechanismsAtStart = Mechanisms();
        long f = 1;
        for (; f < end; f++)
        {
            host.RunFrame(1f / 60f);
            if ((r.Outcome = GameOutcome.Probe()) is not null) break;
        }
        if (finish)
            for (long g = 0; g < 60 * 15 && r.Outcome is null; g++, f++)
            {
                host.RunFrame(1f / 60f);
                r.Outcome = GameOutcome.Probe();
            }
        gm = Component.FindFirst<Zerk_GameManager>();
        r.EnemiesLeft = gm?.BadPeopleInScene ?? 0;
        r.GameOver = gm?.GameOver ?? false;
        r.Frames = f;
        r.Progress = mechanismsAtStart - Mechanisms();
        return r;
    }

    /// <summary>Mechanisms still waiting to be set off.</summary>
    private static int Mechanisms()
    {
        int n = Component.FindAll<Zerk_TurnOnPortal>().Count + Component.FindAll<Zerk_ArrowShoot>().Count
            + Component.FindAll<Zerk_Extraarrows>().Count + Component.FindAll<Zerk_RopeScript>().Count;
        foreach (var b in Component.FindAll<Zerk_buttonScript>()) if (!b.MoveSpike) n++;
        // blown TNT and balloons that took hold count as steps too
        n += Component.FindAll<Zerk_TNTScript>().Count;
        n -= Component.FindAll<Zerk_Baloon>().Count(b => b.Owner.Name.Contains("Baloon"))
            + Component.FindAll<Zerk_Baloon2>().Count(b => b.Owner.Name.Contains("Baloon"));
        return n;
    }

    /// <summary>The pointer events of a plan, in script frames (frame 1 is the level's first frame).</summary>
    public static ScriptedInput BuildScript(GameHost host, IReadOnlyList<Throw> plan, out long endFrame)
    {
        var s = new ScriptedInput();
        float ppu = Screen.Height / (2f * (Camera.Main?.OrthographicSize ?? 5.4f));
        long f = LeadIn;
        string current = "knife";
        foreach (var t in plan)
        {
            f += t.Pre;
            if (t.Weapon != current)
            {
                var at = WeaponButton(t.Weapon);
                s.Down(f, at.X, at.Y).Up(f + 2, at.X, at.Y);
                f += 6;
                current = t.Weapon;
            }
            var dir = new Vector2(MathF.Cos(t.Angle * MathF.PI / 180f), MathF.Sin(t.Angle * MathF.PI / 180f));
            float len = (1f + 5f * Math.Clamp(t.Power, 0f, 1f)) * ppu + 0.5f;
            var mid = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f);
            var a = mid - dir * len * 0.5f;
            var b = mid + dir * len * 0.5f;
            s.Drag(f, a, b, DragFrames);
            f += DragFrames + 2 + t.Wait;
        }
        endFrame = f;
        return s;
    }

    /// <summary>Screen centre of the in-game UI button bound to a weapon's selection.</summary>
    public static Vector2 WeaponButton(string weapon)
    {
        string method = weapon switch { "knife" => "ArrowButton", "bomb" => "BombButton", "balloon" => "BaloonButton", _ => throw new ArgumentException(weapon) };
        foreach (var ev in Component.FindAll<UiClickEvent>())
            foreach (var b in ev.OnClick.Bindings)
                if (b.Method == method) return ev.Transform.Position.XY();
        throw new InvalidOperationException($"no button selects the {weapon}");
    }
}
