/*
 * Holds the engine's frame loop to zero garbage: each test builds a scene through GameHost, runs
 * some frames to warm up, then compares the current thread's allocated bytes before and after the
 * measured work. Ticker and OnDestroyCounter give the engine callbacks to run, and their counts
 * show afterwards that the work really took place.
 */
using Stickbox.Engine;

namespace Stickbox.Engine.Tests.Core;

public class Ticker : Component
{
    public int Ticks;
    public override void Update() { Ticks++; if (Ticks == 10) Invoke(nameof(Again), 0.1f); }
    public override void FixedUpdate() => Ticks++;
    public override void LateUpdate() => Ticks++;
    /// <summary>
    /// Schedules itself again on each call, so once begun the delayed calls go on through the
    /// measured frames.
    /// </summary>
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
        // Taken before the asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // A loop that ran nothing would allocate nothing too; Update and LateUpdate once a frame
        // over 1060 frames already give 2120 ticks.
        Assert.True(Component.FindFirst<Ticker>()!.Ticks > 1000);
    }

    [Fact]
    public void Walking_the_scene_and_finding_the_main_camera_allocate_nothing()
    {
        var host = new GameHost();
        host.RegisterScene("Cams", s =>
        {
            // The switched-off camera is added first, so Camera.Main has to pass over it; the size
            // 7 set below tells which one came back.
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
            // A null on any pass resets the count, so the total ends below 100 walks * 52 objects
            // (Off, Main and 50 plain ones).
            if (Camera.Main is null) n = -1;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100 * 52, n);
    }
}

public class OnDestroyCounter : Component
{
    public static int Calls;
    public override void OnDestroy() => Calls++;
}

public class DestroyAllocationTests
{
    // hits, shots and dead parts go at the frame's end all level long: that work must leave no garbage behind
    [Fact]
    public void DestroyingObjectTreesAtTheFrameEndAllocatesNothing()
    {
        var host = new GameHost();
        var doomed = new List<SceneObject>();
        host.RegisterScene("Doomed", s =>
        {
            for (int i = 0; i < 120; i++)
            {
                var o = new SceneObject("D" + i, s);
                o.AddComponent<OnDestroyCounter>();
                o.AddComponent<Ticker>();
                var child = new SceneObject("C" + i, s);
                child.AddComponent<OnDestroyCounter>();
                child.Transform.SetParent(o.Transform, keepWorld: false);
                doomed.Add(o);
            }
        });
        host.LoadNow("Doomed");
        // warm: the destroy lists and the scratch list reach their size
        for (int i = 0; i < 20; i++) { Component.Destroy(doomed[i]); host.RunFrame(1f / 60f); }
        // The count is static and the 20 warm-up trees have already added to it.
        OnDestroyCounter.Calls = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 20; i < 120; i++) { Component.Destroy(doomed[i]); host.RunFrame(1f / 60f); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 100 roots are left, each with one counter of its own and one on its child; only the
        // roots are passed to Destroy.
        Assert.Equal(200, OnDestroyCounter.Calls);
        Assert.All(doomed, o => Assert.True(o.IsDestroyed && o.Transform.GetChild(0).Owner.IsDestroyed));
    }
}
