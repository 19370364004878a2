/*
 * Plays the shipped sandbox scenes end to end instead of building scenes in code. Play copies the
 * scene files and templates to a temporary content folder, writes a build list that names just
 * those scenes, installs physics and the content library on a new host, loads one scene and runs
 * it at 60 frames per second. Each test then finds objects by name in the returned scene and
 * checks both the recorded errors and the state the mechanism ended in.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Game.Tests.Zerk;

/// <summary>Each sandbox scene loads from the shipped content, runs with physics, and shows its mechanism working.</summary>
public class MechanismSandboxTests : MechanismTestBase
{
    private static readonly string[] Sandboxes =
    {
        "Zerk_Sandbox_Portals", "Zerk_Sandbox_Door", "Zerk_Sandbox_FloorButton", "Zerk_Sandbox_Rope",
        "Zerk_Sandbox_Conveyor", "Zerk_Sandbox_Motion", "Zerk_Sandbox_Waypoints", "Zerk_Sandbox_Mechanisms",
    };

    /// <summary>
    /// Kept apart from the base class's data folder, so it needs its own cleanup in Dispose.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "stickbox-sandbox-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        try { Directory.Delete(_content, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        base.Dispose();
    }

    /// <summary>The shipped scenes and templates under a build list of the sandboxes alone.</summary>
    private Scene Play(string scene, float seconds)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        // The same array drives the copying and the build list, so a scene added to it needs a
        // shipped file of that name or the copy throws.
        foreach (var s in Sandboxes)
            File.Copy(Path.Combine(shipped, "scenes", s + ".json"), Path.Combine(_content, "scenes", s + ".json"));
        CopyTree(Path.Combine(shipped, "templates"), Path.Combine(_content, "templates"));
        File.WriteAllText(Path.Combine(_content, "build.json"), "{ \"scenes\": [" + string.Join(", ", Sandboxes.Select(s => $"\"{s}\"")) + "] }");

        GameSetup.RegisterArt();
        // The component assembly is registered before the library is used to load a scene, since
        // the scene files refer to component types defined there.
        ContentLibrary.RegisterComponentAssembly(typeof(Zerk_Door).Assembly);
        var lib = new ContentLibrary(_content);
        // This is a local host; the inherited Host stays null here, so Run and Load's scene cannot
        // be used along with Play.
        var host = new GameHost();
        PhysicsWorld.Install(host);
        // Physics and content both go in before LoadNow, because the scene is looked up and built
        // during that call.
        lib.Install(host);
        host.LoadNow(scene);
        host.RunFrames((int)(seconds * 60), 1f / 60f);
        return host.ActiveScene!;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// Throws when no object has the name, so a renamed or destroyed object fails the test at the
    /// lookup.
    /// </summary>
    private static SceneObject Named(Scene s, string name) => s.AllObjects.First(o => o.Name == name);

    [Theory]
    [InlineData("Zerk_Sandbox_Rope")]
    [InlineData("Zerk_Sandbox_Conveyor")]
    [InlineData("Zerk_Sandbox_Motion")]
    [InlineData("Zerk_Sandbox_Waypoints")]
    [InlineData("Zerk_Sandbox_Mechanisms")]
    public void SandboxRunsWithoutErrors(string scene)
    {
        Play(scene, 3f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void PortalSandboxSwitchesOnTheOutPortalAndFiresThroughIt()
    {
        var s = Play("Zerk_Sandbox_Portals", 3f);
        Assert.Empty(Errors);
        // The switch and the incoming arrow must both be gone, which shows that each was used up
        // by its own step of the chain.
        Assert.DoesNotContain(s.AllObjects, o => o.Name == "PortalSwitch");
        Assert.True(Named(s, "OutPortal").ActiveSelf);
        Assert.DoesNotContain(s.AllObjects, o => o.Name == "ArrowToPortal");
        var clone = Assert.Single(s.AllObjects, o => o.Name == "Arrow(Clone)");
        Assert.True(clone.Transform.Position.X < 4f, "the fired arrow leaves the out-portal flying left");
    }

    [Fact]
    public void DoorSandboxOpensTheDoor()
    {
        var s = Play("Zerk_Sandbox_Door", 6f);
        Assert.Empty(Errors);
        // The door falls back to None once its slide is over, so this checks that the opening
        // finished and not merely that it began.
        Assert.Equal(DoorState.None, Named(s, "Door").GetComponent<Zerk_Door>()!.doorState);
        Assert.True(Vector3.Distance(Named(s, "LeftOpen").Transform.Position, Named(s, "DoorLeft").Transform.Position) < 0.02f);
    }

    [Fact]
    public void FloorButtonSandboxDropsTheCrusherWhenTheBallLands()
    {
        var s = Play("Zerk_Sandbox_FloorButton", 3f);
        Assert.Empty(Errors);
        var button = Named(s, "FloorButton").GetComponent<Zerk_buttonScript>()!;
        Assert.True(button.MoveSpike);
        Assert.Equal(ZerkMechanismArt.FloorButtonPressed, Named(s, "FloorButton").GetComponent<SpriteRenderer>()!.Sprite!.Name);
        // Exact equality is intended: the crusher has to end on its target position, not just near
        // it.
        Assert.Equal(new Vector3(-2f, -4.2f, 0f), Named(s, "Crusher").Transform.Position);
    }
}
