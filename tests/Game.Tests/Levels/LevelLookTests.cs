using System.Numerics;
using Stickbox.Engine;
using Stickbox.Game;

namespace Stickbox.Game.Tests.Levels;

/// <summary>What a player sees when a Zerk level opens: nothing hidden under the HUD, cut off by the screen edge, or covered by the level number.</summary>
public class LevelLookTests
{
    public static IEnumerable<object[]> ZerkLevels()
    {
        foreach (var level in ZerkScenes.Levels.Shipped(GameSetup.Content)) yield return new object[] { level };
    }

    private static Scene Open(string level)
    {
        var host = GameSetup.NewHeadlessHost();
        host.LoadNow(level);
        host.RunFrames(3);
        return host.ActiveScene!;
    }

    private static (Vector2 Lo, Vector2 Hi) WorldRect(UiRect rect)
    {
        var canvas = rect.GetComponentInParent<Canvas>()!;
        float k = canvas.ScaleFactor;
        var c = rect.Transform.Position.XY();
        var cam = Camera.Main!;
        return (cam.ScreenToWorld((c + rect.LocalMin) * k), cam.ScreenToWorld((c + rect.LocalMax) * k));
    }

    private static bool Overlap((Vector2 Lo, Vector2 Hi) a, (Vector2 Lo, Vector2 Hi) b, float slack = 0.02f)
        => a.Hi.X - slack > b.Lo.X && b.Hi.X - slack > a.Lo.X && a.Hi.Y - slack > b.Lo.Y && b.Hi.Y - slack > a.Lo.Y;

    private static string Show((Vector2 Lo, Vector2 Hi) r) => $"x {r.Lo.X:0.##}..{r.Hi.X:0.##} y {r.Lo.Y:0.##}..{r.Hi.Y:0.##}";

    /// <summary>The still walls and blocks of the level: colliders with no body or a kinematic one, and a sprite.</summary>
    private static List<(string Name, (Vector2 Lo, Vector2 Hi) Box)> Walls(Scene scene)
    {
        var walls = new List<(string, (Vector2, Vector2))>();
        foreach (var o in scene.AllObjects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<ZerkWallTiling>() is null) continue;
            if (o.GetComponent<Collider>() is not { IsTrigger: false } c || !c.GetWorldBounds(out var lo, out var hi)) continue;
            walls.Add((o.Name, (lo, hi)));
        }
        return walls;
    }

    [Theory]
    [MemberData(nameof(ZerkLevels))]
    public void WallsStandOnScreenOnWhatHoldsThemAndClearOfTheHud(string level)
    {
        using var sandbox = new GameSandbox();
        var scene = Open(level);
        var cam = Camera.Main!;
        float halfW = cam.ViewWidth / 2f, halfH = cam.ViewHeight / 2f;
        var hud = new[] { "Enemies", "WeaponBar", "PauseButton" }
            .Select(n => (n, WorldRect(scene.FindObject(n)!.GetComponent<UiRect>()!))).ToList();
        var walls = Walls(scene);
        var faults = new List<string>();
        foreach (var (name, box) in walls)
        {
            // the ground may run off the sides, being cut by the bottom edge anyway, and a pillar may rise out of the top;
            // a roof or a vault that runs off a side is cut short by the frame
            bool floor = box.Lo.Y < -halfH;
            if (!floor && (box.Hi.X > halfW + 0.02f || box.Lo.X < -halfW - 0.02f)) faults.Add($"{name} runs past the side ({Show(box)})");
            foreach (var (hudName, r) in hud)
                if (Overlap(box, r)) faults.Add($"{name} is under the {hudName} ({Show(box)})");
            // a wall that starts a hand's breadth above the top of the one below it floats
            foreach (var (under, below) in walls)
            {
                float gap = box.Lo.Y - below.Hi.Y;
                bool across = MathF.Min(box.Hi.X, below.Hi.X) - MathF.Max(box.Lo.X, below.Lo.X) > 0.05f;
                if (across && gap > 0.02f && gap < 0.35f) faults.Add($"{name} floats {gap:0.##} m above {under}");
            }
        }
        Assert.True(faults.Count == 0, level + ": " + string.Join("; ", faults));
    }

    [Theory]
    [MemberData(nameof(ZerkLevels))]
    public void TheLevelNumberCoversNothingTheLevelDraws(string level)
    {
        using var sandbox = new GameSandbox();
        var scene = Open(level);
        var label = scene.FindObject("LevelNo")!;
        var text = label.GetComponent<UiText>()!;
        Assert.Equal(ZerkScenes.LevelNumber(level).ToString(System.Globalization.CultureInfo.InvariantCulture), text.Text);
        // the digits themselves, not the whole box the text is laid out in
        var size = TextMetrics.Estimate(text.Text, text.FontSize, text.Bold) * new Vector2(1f, 0.78f);
        var rect = label.GetComponent<UiRect>()!;
        var canvas = rect.GetComponentInParent<Canvas>()!;
        var c = label.Transform.Position.XY();
        var cam = Camera.Main!;
        var box = (cam.ScreenToWorld((c - size / 2f) * canvas.ScaleFactor), cam.ScreenToWorld((c + size / 2f) * canvas.ScaleFactor));
        var covered = ZerkLevelLabel.ObjectBoxes(scene).Where(b => Overlap(box, b)).Select(Show).ToList();
        Assert.True(covered.Count == 0, $"{level}: the number at {Show(box)} covers {string.Join(", ", covered)}");
    }
}
