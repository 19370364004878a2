using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Engine.Tests.Core;

/// <summary>Writes every callback, physics ones included, into one journal with the frame it came in.</summary>
public sealed class FrameJournal : Component
{
    public static readonly List<string> Lines = new();
    public string Label = "j";
    private void Rec(string what) => Lines.Add($"{Label}.{what}");
    public override void Start() => Rec("Start");
    public override void FixedUpdate() => Rec("FixedUpdate");
    public override void Update() => Rec("Update");
    public override void LateUpdate() => Rec("LateUpdate");
    public override void OnCollisionEnter(Collision c) => Rec("Contact");
    public override void OnTriggerEnter(Collider other) => Rec("TriggerEnter");
    public override void OnPressed() => Rec("Pressed");
    public void Later() => Rec("Later");
}

/// <summary>Where contacts, triggers and pointer presses fall in the frame, on a long frame with two fixed steps.</summary>
public class FrameContractTests : IDisposable
{
    public FrameContractTests()
    {
        FrameJournal.Lines.Clear();
        Log.Reset();
        Engine.Physics.ScreenToWorld = p => p / 100f;
        Engine.Physics.ScreenToRay = null;
    }

    public void Dispose() { FrameJournal.Lines.Clear(); Engine.Physics.ScreenToWorld = static p => p; }

    [Fact]
    public void PhysicsCallbacksFollowTheirStepAndPointerEventsComeBeforeUpdate()
    {
        var host = new GameHost();
        PhysicsWorld.Install(host);
        host.RegisterScene("T", s =>
        {
            // a box resting a hair above the floor: it touches in the first physics step
            var floor = new SceneObject("Floor", s);
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(10, 1);
            var box = new SceneObject("Box", s);
            box.Transform.Position = new Vector3(0, 0.501f, 0);
            box.AddComponent<Rigidbody2D>();
            box.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
            box.AddComponent(new FrameJournal { Label = "box" });
            // a trigger area the box sits in, and a pressable target far to the side
            var area = new SceneObject("Area", s);
            area.Transform.Position = new Vector3(0, 0.5f, 0);
            var t = area.AddComponent<BoxCollider2D>(); t.Size = new Vector2(2, 2); t.IsTrigger = true;
            area.AddComponent(new FrameJournal { Label = "area" });
            var target = new SceneObject("Target", s);
            target.Transform.Position = new Vector3(20, 0, 0);
            target.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
            target.AddComponent(new FrameJournal { Label = "target", });
        });
        host.LoadNow("T");
        host.InputSource = new ScriptedInput().Down(1, 2000, 0).Up(2, 2000, 0);
        host.ActiveScene!.FindObject("Target")!.GetComponent<FrameJournal>()!.Invoke("Later", 0f);

        // one long frame: two fixed steps of 0.02 s
        host.RunFrame(0.04f);
        var frame = FrameJournal.Lines.Where(l => l.StartsWith("box.") || l.StartsWith("target.")).ToList();
        Assert.Equal(new[]
        {
            "box.Start", "target.Start",
            // first fixed step: fixed-step callbacks, the physics step, then the contact and trigger overlap it found
            "box.FixedUpdate", "target.FixedUpdate", "box.Contact", "box.TriggerEnter",
            // second fixed step: no new contact while the box stays on the floor
            "box.FixedUpdate", "target.FixedUpdate",
            // pointer events after the fixed steps, before the per-frame step
            "target.Pressed",
            "box.Update", "target.Update",
            "target.Later",
            "box.LateUpdate", "target.LateUpdate",
        }, frame);
        // the trigger's own enter falls in the first step too, after the contact callbacks and before the second step
        int enter = FrameJournal.Lines.IndexOf("area.TriggerEnter");
        Assert.InRange(enter, FrameJournal.Lines.IndexOf("box.Contact"), FrameJournal.Lines.LastIndexOf("box.FixedUpdate"));
    }
}
