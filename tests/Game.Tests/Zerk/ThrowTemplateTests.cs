/*
 * Throws knives with the shipped templates, to catch tuning or reference errors that a hand-built
 * rig would not show. The constructor registers art, sounds and component types, then copies the
 * needed templates into a temporary content folder and opens a library on it. Tests call Level to
 * get a fixture with the thrower in place, script a drag, and run to the frame it is released on.
 * They then measure the knife's flight in metres and seconds, so a change to mass, force or
 * gravity in the templates can fail them.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

/// <summary>The shipped thrower, knife and arrow templates, thrown end to end.</summary>
public class ThrowTemplateTests : IDisposable
{
    /// <summary>
    /// The templates copied into the temporary library. ValidateAll must come back empty for this
    /// set, so a template that one of these refers to has to be listed too.
    /// </summary>
    private static readonly string[] Templates =
        { "Thrower", "Knife", "Arrow", "ArrowShooter", "ExtraArrows", "Crate", "Wall", "Stone", "Background", "SoundController", "HitBlood", "Pop" };

    /// <summary>
    /// A fresh GUID for each instance keeps test classes that run in parallel, or folders left by
    /// an earlier run, from colliding.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stickbox-throw-" + Guid.NewGuid().ToString("N"));
    private readonly ContentLibrary _lib;
    private ZerkFixture? _f;

    public ThrowTemplateTests()
    {
        ZerkThrowArt.Register();
        // the thrower holds a bomb or a balloon when one is selected
        ZerkCharacterArt.Register();
        // the sound holder names the game's clips: registered here, not left to whichever test ran before
        ZerkSounds.Register();
        ContentLibrary.RegisterComponentAssembly(typeof(Zerk_KNIFE).Assembly);
        var dst = Path.Combine(_root, "templates", "zerk");
        Directory.CreateDirectory(dst);
        foreach (var t in Templates)
            File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "templates", "zerk", t + ".json"), Path.Combine(dst, t + ".json"));
        // A build list without scenes, since only templates are copied here.
        File.WriteAllText(Path.Combine(_root, "build.json"), "{ \"scenes\": [] }");
        _lib = new ContentLibrary(_root);
    }

    public void Dispose()
    {
        _f?.Dispose();
        // Clean-up is best effort: a file still held open must not turn a passing test into a
        // failing one.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private ZerkFixture Level(Action<Scene>? build = null)
    {
        // The build callback lets a test add objects, such as an enemy, while the fixture makes
        // its scene. The thrower is added afterwards, and one frame runs before any input is
        // scripted.
        _f = new ZerkFixture(knives: 3, build: build);
        _f.Gm.IsKnife = true;
        SceneObject.Instantiate(_lib.GetTemplate("zerk/Thrower"), new Vector3(-8f, -4f, 0f), Quaternion.Identity);
        _f.Frames(1);
        return _f;
    }

    /// <summary>
    /// Fails when there is no knife as well as when there are several, so each use also checks that
    /// one throw made one knife.
    /// </summary>
    private SceneObject ThrownKnife() => Assert.Single(_f!.Scene.AllObjects, o => o.Name == "KnifeArrow(Clone)");

    [Fact]
    public void TemplatesLoadWithEveryReferenceResolved()
    {
        Assert.Empty(_lib.ValidateAll());
        var knife = _lib.GetTemplate("zerk/Knife");
        // shooters and portals recognise it by "Arrow", arrows by "Knife"
        Assert.Contains("Arrow", knife.Name, StringComparison.Ordinal);
        Assert.Contains("Knife", knife.Name, StringComparison.Ordinal);
        Assert.True(knife.GetComponent<Rigidbody2D>()!.IsBullet);
        Assert.Contains("Arrow", _lib.GetTemplate("zerk/Arrow").Name, StringComparison.Ordinal);
    }

    [Fact]
    public void TheThrowerHoldsTheSelectedWeaponOnlyWhileSomeIsLeft()
    {
        var f = Level();
        var arm = f.Scene.AllObjects.Single(o => o.Name == "Arm").Transform;
        // Joins the names of all active children, so two weapons shown at once would fail the
        // comparison just as a wrong one would.
        string Held() => string.Join(",", arm.Children.Where(c => c.Owner.ActiveSelf).Select(c => c.Owner.Name));
        Assert.Equal("HeldKnife", Held());

        f.Gm.IsKnife = false;
        f.Gm.IsBomb = true;
        f.Gm.BombOfLevel = 1;
        f.Frames(1);
        Assert.Equal("HeldBomb", Held());
        // The bomb stays selected here; only its count drops to zero, and that alone must empty
        // the hand.
        f.Gm.BombOfLevel = 0;
        f.Frames(1);
        Assert.Equal("", Held());
    }

    [Fact]
    public void FullPowerThrowCrossesTheScreenInAboutOneAndAHalfSeconds()
    {
        var f = Level();
        long release = f.Drag(new Vector2(-2f, 0f), new Vector2(5f, 1f), frames: 8);
        // Drag returns the frame number of the release, so this runs up to and including that
        // frame, when the knife first exists.
        f.Frames((int)(release - f.Host.FrameCount));
        var knife = ThrownKnife();
        float x0 = knife.Transform.Position.X;
        f.Seconds(1.5f);
        var p = knife.Transform.Position;
        // 17 to 22 m in 1.5 s is an average of about 11 to 15 m/s across the screen.
        Assert.InRange(p.X - x0, 17f, 22f);
        // still on screen (the view is 10.8 m high around y = 0)
        Assert.InRange(p.Y, -5.4f, 5.4f);
    }

    [Fact]
    public void HalfPowerThrowArcsVisibly()
    {
        var f = Level();
        // Both components are 3.5 * sqrt(0.5), about 2.47 m, which makes a drag 3.5 m long at 45
        // degrees.
        long release = f.Drag(new Vector2(0f, 0f), new Vector2(3.5f * MathF.Sqrt(0.5f), 3.5f * MathF.Sqrt(0.5f)), frames: 8);
        f.Frames((int)(release - f.Host.FrameCount));
        var knife = ThrownKnife();
        float y0 = knife.Transform.Position.Y, top = y0;
        // Tracks the highest point until the knife drops below its starting height, giving up
        // after 4 s. The position checks that follow therefore apply to the moment it comes back
        // down.
        bool fell = f.RunUntil(() =>
        {
            top = MathF.Max(top, knife.Transform.Position.Y);
            return knife.Transform.Position.Y < y0;
        }, 4f);
        Assert.True(fell);
        Assert.InRange(top - y0, 1.2f, 4f);
        Assert.InRange(knife.Transform.Position.X, -6f, 9.6f);
        // the blade follows the arc: it points downwards on the way down
        Assert.InRange(knife.Transform.EulerAngles.Z, 270f, 360f);
    }

    [Fact]
    public void ScriptedThrowKillsAnEnemyWhichIsCountedOnceAndFades()
    {
        Zerk_EnemyScript enemy = null!;
        var f = Level(_ => enemy = ZerkFixture.Enemy(new Vector2(2f, -3.5f), "Char_Leg", "Char_Torso", "Char_Head", "Char_Top"));
        Assert.Equal(1, f.Gm.BadPeopleInScene);

        long release = f.Drag(new Vector2(-3f, 0f), new Vector2(3f, 0.6f), frames: 6);
        f.Frames((int)(release - f.Host.FrameCount));
        var knife = ThrownKnife();
        Assert.True(f.RunUntil(() => enemy.IsDead, 2f));
        Assert.Equal(0, f.Gm.BadPeopleInScene);
        // The knife sticks in the body: its parent is now one of the enemy's Char_ parts.
        Assert.StartsWith("Char_", knife.Transform.Parent!.Owner.Name, StringComparison.Ordinal);
        Assert.Contains("RagdollHitSound", f.Played);
        Assert.Contains(f.Scene.AllObjects, o => o.Name == "HitBlood(Clone)");

        f.Seconds(1f);
        var sprite = enemy.Owner.GetComponentInChildren<SpriteRenderer>()!;
        // One second after the kill the sprite must have begun to fade but still be at least half
        // opaque. The count is read again below, to show that the body is not subtracted a second
        // time.
        Assert.InRange(sprite.Color.A, 0.5f, 0.99f);
        Assert.Equal(0, f.Gm.BadPeopleInScene);
    }

    [Theory]
    [InlineData(5f, 1f, false)]    // full power, nearly flat
    [InlineData(2.5f, 2.5f, false)] // half power, steep
    [InlineData(-4f, 2f, true)]    // the thrower faces left
    public void TheAimPreviewsDotsLieOnTheKnifesRealPath(float dx, float dy, bool facingLeft)
    {
        var f = Level();
        var thrower = Component.FindFirst<Zerk_PlayerController>()!;
        // A negative x scale mirrors the rig, which is how the thrower is made to face left.
        if (facingLeft) thrower.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var preview = thrower.GetComponent<Zerk_AimPreview>()!;
        var from = new Vector2(0f, 2f);
        long release = f.Drag(from, from + new Vector2(dx, dy), frames: 8);
        // the frame before the release: the aim as it will be thrown
        f.Frames((int)(release - f.Host.FrameCount) - 1);
        // Copied now, because the preview has to be empty once the knife has left.
        var dots = preview.Dots.ToList();
        Assert.True(dots.Count >= 6, $"{dots.Count} dots");
        f.Frames(1);
        var knife = ThrownKnife();
        var path = new List<Vector2> { knife.Transform.Position.XY() };
        // Records one position per frame for 0.6 s, well past the third of a second the dots
        // cover, so that the last dot still has path beside it.
        for (int i = 0; i < FramesFor(0.6f); i++) { f.Frames(1); path.Add(knife.Transform.Position.XY()); }
        Assert.Empty(preview.Dots);
        // the dots cover the first third of a second of flight
        float third = Vector2.Distance(path[FramesFor(1f / 3f)], path[0]);
        // The dots must reach about as far as the knife really gets in that time: at least 85 %
        // and at most 110 % of the straight-line distance.
        Assert.InRange(Vector2.Distance(dots[^1], path[0]), 0.85f * third, 1.1f * third);
        foreach (var d in dots)
            Assert.True(DistanceToPolyline(d, path) < 0.03f, $"dot {d} is {DistanceToPolyline(d, path):0.000} m off the path");
        // the trail follows the same path, and stays until the next throw
        Assert.True(preview.Trail.Count > 10);
        Assert.All(preview.Trail, p => Assert.True(DistanceToPolyline(p.XY(), path) < 0.03f));
    }

    [Fact]
    public void TheAimPreviewSettingTurnsTheDotsOff()
    {
        var f = Level();
        var preview = Component.FindFirst<Zerk_AimPreview>()!;
        try
        {
            GameSettings.AimPreview = false;
            f.Drag(new Vector2(0f, 2f), new Vector2(4f, 3f), frames: 8);
            f.Frames(8);
            // A planned launch proves that the drag is still aiming; without it, the empty dots
            // would prove nothing about the setting.
            Assert.True(Component.FindFirst<Zerk_PlayerController>()!.PlannedLaunch() is not null);
            Assert.Empty(preview.Dots);
        }
        finally { GameSettings.AimPreview = true; }
    }

    private static int FramesFor(float seconds) => (int)MathF.Round(seconds * ZerkFixture.FramesPerSecond);

    /// <summary>
    /// Shortest distance from p to the line through the recorded positions. Each segment is
    /// projected onto and t is clamped to its ends: for (0, 0) to (2, 0) and p = (3, 1), t is 1.5,
    /// clamped to 1, and the distance is 1.41. A segment of zero length uses its start point. With
    /// fewer than two points the result is float.MaxValue, which fails any closeness check.
    /// </summary>
    private static float DistanceToPolyline(Vector2 p, List<Vector2> line)
    {
        float best = float.MaxValue;
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1]; var ab = line[i] - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + t * ab));
        }
        return best;
    }
}
