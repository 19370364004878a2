using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

/// <summary>A host running one scene that the test builds, with the log kept in a temporary folder and its errors recorded.</summary>
public abstract class MechanismTestBase : IDisposable
{
    private readonly GameSandbox _sandbox = new();
    protected List<string> Errors => _sandbox.Errors;
    protected GameHost Host { get; private set; } = null!;

    public virtual void Dispose() => _sandbox.Dispose();

    /// <summary>Loads a scene whose objects <paramref name="build"/> creates.</summary>
    protected Scene Load(Action<Scene> build, bool physics = false)
    {
        Host = new GameHost();
        if (physics) PhysicsWorld.Install(Host);
        Host.RegisterScene("Fixture", build);
        Host.LoadNow("Fixture");
        return Host.ActiveScene!;
    }

    protected static T Add<T>(Scene s, string name, float x = 0f, float y = 0f) where T : Component, new()
    {
        var o = new SceneObject(name, s);
        o.Transform.Position = new System.Numerics.Vector3(x, y, 0f);
        return o.AddComponent<T>();
    }

    protected static T Attach<T>(SceneObject o, T c) where T : Component => (T)o.AddComponent(c);

    /// <summary>
    /// Rounding keeps a product just under a whole number from losing a frame: 0.5 s at 30 fps
    /// gives 15 frames.
    /// </summary>
    protected void Run(float seconds, int fps) => Host.RunFrames((int)MathF.Round(seconds * fps), 1f / fps);
}
