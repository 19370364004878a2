/*
 * Runs 500 self-rescheduling components for 1000 frames and requires the thread's allocated byte
 * count to stay unchanged, so frame dispatch and scheduled calls must reuse their storage once
 * warm.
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
    /// Schedules itself again on each run, so every ticker keeps a call pending through the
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
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(Component.FindFirst<Ticker>()!.Ticks > 1000);
    }
}
