using System.Numerics;
using System.Reflection;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Physics;

/// <summary>
/// A switched-off object keeps its solver body and shape, and a destroyed one leaves them for the next new object: the
/// object that gets them must move as if they were new, to the last bit, or replays would drift.
/// </summary>
public class BodyReuseTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stickbox-reuse-" + Guid.NewGuid().ToString("N"));
    private readonly ContentLibrary _lib;
    private readonly GameSandbox _sandbox = new();

    public BodyReuseTests()
    {
        ContentLibrary.RegisterComponentAssembly(typeof(Zerk_KNIFE).Assembly);
        var dst = Path.Combine(_root, "templates", "zerk");
        Directory.CreateDirectory(dst);
        foreach (var t in new[] { "Crate", "Wall" })
            File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "templates", "zerk", t + ".json"), Path.Combine(dst, t + ".json"));
        File.WriteAllText(Path.Combine(_root, "build.json"), "{ \"scenes\": [] }");
        _lib = new ContentLibrary(_root);
    }

    public void Dispose()
    {
        _sandbox.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public enum Arrival { New, SwitchedBackOn, CloneAfterADestroy }

    private static readonly Vector3 Start = new(1f, 2f, 0f);
    private static readonly Quaternion Tilt = MathUtil.Euler(0f, 0f, 35f);

    // the solver's body behind a rigidbody (internal to the engine)
    private static object? SolverBody(Rigidbody2D rb)
        => typeof(Rigidbody2D).GetProperty("AetherBody", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(rb);

    /// <summary>A crate dropped on a wall; the crate that is traced arrives at the same place and speed each time.</summary>
    private List<uint> Trace(Arrival arrival, out bool reused)
    {
        var host = new GameHost();
        PhysicsWorld.Install(host);
        host.RegisterScene("S", s =>
        {
            var wall = SceneObject.Instantiate(_lib.GetTemplate("zerk/Wall"), new Vector3(0f, -1f, 0f), Quaternion.Identity);
            wall.Transform.LocalScale = new Vector3(12f, 1f, 1f);
        });
        host.LoadNow("S");
        SceneObject Crate(Vector3 at, Quaternion rot) => SceneObject.Instantiate(_lib.GetTemplate("zerk/Crate"), at, rot);

        // a first crate falls, lands, tumbles and rests: contacts made and ended, sleep timers run
        var first = Crate(new Vector3(-2f, 3f, 0f), MathUtil.Euler(0f, 0f, 20f));
        var firstBody = SolverBody(first.GetComponent<Rigidbody2D>()!);
        host.RunFrames(150);
        SceneObject crate;
        switch (arrival)
        {
            case Arrival.SwitchedBackOn:
                first.SetActive(false);
                host.RunFrames(3);
                first.Transform.Position = Start;
                first.Transform.Rotation = Tilt;
                first.SetActive(true);
                crate = first;
                break;
            case Arrival.CloneAfterADestroy:
                SceneObject.Destroy(first);
                host.RunFrames(3);
                crate = Crate(Start, Tilt);
                break;
            default:
                // a body made for the first time: another host's, with nothing spare
                crate = Fresh(out host);
                break;
        }
        var rb = crate.GetComponent<Rigidbody2D>()!;
        reused = ReferenceEquals(SolverBody(rb), firstBody);
        rb.Velocity = new Vector2(1.5f, 2f);
        rb.AngularVelocity = 90f;
        var trace = new List<uint>();
        for (int i = 0; i < 120; i++)
        {
            host.RunFrames(1);
            var p = rb.Position; var v = rb.Velocity;
            foreach (float f in new[] { p.X, p.Y, rb.Rotation, v.X, v.Y, rb.AngularVelocity }) trace.Add(BitConverter.SingleToUInt32Bits(f));
        }
        return trace;
    }

    private SceneObject Fresh(out GameHost host)
    {
        host = new GameHost();
        PhysicsWorld.Install(host);
        host.RegisterScene("S", s =>
        {
            var wall = SceneObject.Instantiate(_lib.GetTemplate("zerk/Wall"), new Vector3(0f, -1f, 0f), Quaternion.Identity);
            wall.Transform.LocalScale = new Vector3(12f, 1f, 1f);
        });
        host.LoadNow("S");
        // as many frames as the others ran, so the fixed steps fall on the same frames
        host.RunFrames(153);
        return SceneObject.Instantiate(_lib.GetTemplate("zerk/Crate"), Start, Tilt);
    }

    [Theory]
    [InlineData(Arrival.SwitchedBackOn)]
    [InlineData(Arrival.CloneAfterADestroy)]
    public void ABodyMadeFromASpareMovesBitForBitAsANewOne(Arrival arrival)
    {
        var fresh = Trace(Arrival.New, out bool freshReused);
        var traced = Trace(arrival, out bool reused);
        Assert.False(freshReused);
        Assert.True(reused, "the crate got the first crate's solver body");
        Assert.Equal(fresh, traced);
    }
}
