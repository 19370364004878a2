using Stickbox.Engine;

namespace Stickbox.Engine.Tests.Core;

public class Ticker : Component
{
    public int Ticks;
    public override void Update() { Ticks++; if (Ticks == 10) Invoke(nameof(Again), 0.1f); }
    public override void FixedUpdate() => Ticks++;
    public override void LateUpdate() => Ticks++;
    public void Again() => Invoke(nameof(Again), 0.1f);
}

public class DispatchAllocationTests
{
    [Fact]
    public void RunningSceneAllocatesNothingPerFrame()
    {
        var host = new GameHost();
        host.RegisterScene("Many", s =>
        {
            for (int i = 0; i < 500; i++) new SceneObject("T" + i, s).AddComponent<Ticker>();
        });
        host.LoadNow("Many");
        host.RunFrames(60); // warm: starts run, lists grow, scheduled calls begin
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(Component.FindFirst<Ticker>()!.Ticks > 1000);
    }

    [Fact]
    public void Walking_the_scene_and_finding_the_main_camera_allocate_nothing()
    {
        var host = new GameHost();
        host.RegisterScene("Cams", s =>
        {
            new SceneObject("Off", s).AddComponent<Camera>().Enabled = false;
            var main = new SceneObject("Main", s).AddComponent<Camera>();
            for (int i = 0; i < 50; i++) new SceneObject("T" + i, s);
            main.OrthographicSize = 7f;
        });
        host.LoadNow("Cams");
        host.RunFrames(2);
        var scene = host.ActiveScene!;
        Assert.Equal(7f, Camera.Main!.OrthographicSize);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int n = 0;
        for (int i = 0; i < 100; i++)
        {
            foreach (var o in scene.AllObjects) n++;
            if (Camera.Main is null) n = -1;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100 * 52, n);
    }
}
