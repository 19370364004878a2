using System.Reflection;
using System.Runtime.CompilerServices;

namespace Stickbox.Desktop;

/// <summary>
/// Gets the game's, the engine's, the solver's and this program's methods ready (compiled or their ahead-of-time code bound) on a
/// background thread while the start screen shows, instead of one by one in the first frames of the first level: a
/// fresh process's first level ran frames of 10 to 50 ms and loaded in 35 ms; prepared first, no frame passed 1.2 ms
/// and the load took 26 ms. Only code is touched, nothing runs: no static constructor, no game state, store or audio.
/// </summary>
internal static class CodeWarmup
{
    public static void Start()
    {
        var t = new Thread(Run) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        t.Start();
    }

    private static void Run()
    {
        int n = 0;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // this program's own too: the renderer's code for what only a level draws (lines, rings) was compiled by the
        // main thread in the level's first frames (Level4's first play: 11 methods compiled there, 4.8 ms; 7 and 1.3 ms so)
        foreach (var asm in new[] { typeof(Stickbox.Game.GameSetup).Assembly, typeof(Stickbox.Engine.GameHost).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly, typeof(CodeWarmup).Assembly })
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // the physics layer's field accessors have no body of their own: the runtime makes theirs on
                    // first use, which was the first switch-on of a reused body, inside a level's first play
                    if (m.IsAbstract || m.ContainsGenericParameters || (m.GetMethodBody() is null && !m.IsDefined(typeof(UnsafeAccessorAttribute), false))) continue;
                    // a method the runtime will not prepare ahead is simply prepared on first use, as without this
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); n++; }
                    catch (Exception) { }
                }
            }
        }
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        StartupTrace.Mark(FormattableString.Invariant($"code warm-up: {n} methods in {ms:0} ms"));
        // the benchmarks tell from it whether a level opened before the warm-up was done
        if (FrameTimings.Enabled) Console.Error.WriteLine(FormattableString.Invariant($"stickbox-warmup {n} {ms:0.0}"));
    }
}
