/*
 * Pins down the engine's frame contract: callback order, deferred destruction, activation,
 * cloning, scheduled calls, scene loading and lookups, with transform maths checked at the end.
 * Most tests build a scene through Load, step the host by hand with RunFrame or RunFrames, and
 * then read what Recorder components wrote to one static journal. That journal and the log outlive
 * a test, so the CoreTests constructor clears both before each one. Holder supplies fields for
 * cloning and lookups, and Thrower supplies a failing Update.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Engine.Tests.Core;

/// <summary>Records every callback it receives into a shared journal.</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();
    public string Label = "r";
    /// <summary>
    /// Both hooks run after their callback has been journaled, so whatever a hook triggers appears
    /// later in the journal than the callback itself.
    /// </summary>
    public Action<Recorder>? OnUpdateDo;
    public Action<Recorder>? OnStartDo;

    private void Rec(string what) => Journal.Add($"{Label}.{what}");
    public override void Awake() => Rec("Awake");
    public override void OnEnable() => Rec("OnEnable");
    public override void Start() { Rec("Start"); OnStartDo?.Invoke(this); }
    public override void FixedUpdate() => Rec("FixedUpdate");
    public override void Update() { Rec("Update"); OnUpdateDo?.Invoke(this); }
    public override void LateUpdate() => Rec("LateUpdate");
    public override void OnDisable() => Rec("OnDisable");
    public override void OnDestroy() => Rec("OnDestroy");
    /// <summary>
    /// The target for calls scheduled by name with Invoke("Later", ...); renaming it breaks those
    /// strings without a compile error.
    /// </summary>
    public void Later() => Rec("Later");
}

/// <summary>
/// Carries the kinds of field a clone has to treat differently: references to an object, a
/// transform and a component, a list, a plain number, and two private fields of which one is marked
/// Authored.
/// </summary>
public class Holder : Component
{
    public SceneObject? Other;
    public Transform? OtherTransform;
    public Holder? Peer;
    public List<SceneObject> Items = new();
    public int Number;
    /// <summary>
    /// The attribute makes this private field travel with a clone, while _runtime beside it falls
    /// back to its default: 3 and 99 on the template become 3 and 0.
    /// </summary>
    [Authored] private int _secret;
    private int _runtime;
    public int Secret { get => _secret; set => _secret = value; }
    public int Runtime { get => _runtime; set => _runtime = value; }
}

public class Thrower : Component
{
    public override void Update() => throw new InvalidOperationException("boom");
}

public class CoreTests : IDisposable
{
    private readonly GameHost _host = new();

    public CoreTests() { Recorder.Journal.Clear(); Log.Reset(); }
    public void Dispose() => Recorder.Journal.Clear();

    /// <summary>
    /// Registers the builder and loads it at once, so the scene is active and its Awake and
    /// OnEnable calls are in the journal when this returns.
    /// </summary>
    private void Load(Action<Scene> build, string name = "T")
    {
        _host.RegisterScene(name, build);
        _host.LoadNow(name);
    }

    [Fact]
    public void FrameRunsCallbacksInContractOrder()
    {
        Load(s =>
        {
            var o = new SceneObject("A", s);
            // A call scheduled from Start with zero delay still runs in the same frame, after
            // Update and before LateUpdate, as the expected list below shows.
            o.AddComponent(new Recorder { Label = "a", OnStartDo = r => r.Invoke("Later", 0f) });
        });
        // Loading goes only as far as OnEnable; Start waits for the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Journal);
        Recorder.Journal.Clear();

        // 0.02 s frames give exactly one fixed step each
        _host.RunFrame(0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.Later", "a.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void UnloadRunsTheSceneDisableAndDestroyCallbacksAndLeavesNoScene()
    {
        Load(s => new SceneObject("A", s).AddComponent<Recorder>().Label = "a");
        _host.RunFrame(1f / 60f);
        var other = new GameHost(); // a later host is current: unloading the first still reaches its own scene
        Recorder.Journal.Clear();

        _host.Unload();

        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Recorder.Journal);
        Assert.Null(_host.ActiveScene);
        Assert.Same(other, GameHost.Current);
    }

    [Fact]
    public void DestroyInsideHandlerKeepsObjectLiveUntilEndOfFrame()
    {
        SceneObject? victim = null;
        bool seenDuringFrame = false;
        Load(s =>
        {
            victim = new SceneObject("Victim", s);
            victim.AddComponent(new Recorder { Label = "v" });
            var killer = new SceneObject("Killer", s);
            killer.AddComponent(new Recorder
            {
                Label = "k",
                OnUpdateDo = _ =>
                {
                    Component.Destroy(victim);
                    // Read inside the handler, straight after Destroy. The pattern test looks at
                    // the bare reference, so IsDestroyed is asked separately.
                    seenDuringFrame = SceneObject.Find("Victim") is not null && !victim!.IsDestroyed;
                },
            });
        });
        _host.RunFrame(1f / 60f);
        Assert.True(seenDuringFrame);
        Assert.True(victim!.IsDestroyed);
        // The reference itself is still set, as the line above reads a property through it. The ==
        // operator treats a destroyed object as null.
        Assert.True(victim == null);
        Assert.Null(SceneObject.Find("Victim"));
        // the victim still got its Update and LateUpdate in the frame, then disable and destroy at the end
        var v = Recorder.Journal.Where(j => j.StartsWith("v.")).ToList();
        // No FixedUpdate appears because a frame of 1/60 s, about 0.0167, is shorter than the 0.02
        // s fixed step.
        Assert.Equal(new[] { "v.Awake", "v.OnEnable", "v.Start", "v.Update", "v.LateUpdate", "v.OnDisable", "v.OnDestroy" }, v);
    }

    [Fact]
    public void DeactivationRunsDisableAtOnceAndStopsCallbacks()
    {
        SceneObject? parent = null;
        Load(s =>
        {
            parent = new SceneObject("P", s);
            var child = new SceneObject("C", s);
            child.Transform.SetParent(parent.Transform);
            child.AddComponent(new Recorder { Label = "c" });
        });
        _host.RunFrame(1f / 60f);
        Recorder.Journal.Clear();
        // Only the parent is switched off, but the child's OnDisable must be in the journal before
        // SetActive returns, not at the end of the frame.
        parent!.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Journal);
        _host.RunFrame(1f / 60f);
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.Journal);
        // Lookup by name skips an object whose parent is inactive, even though its own flag was
        // left alone.
        Assert.Null(SceneObject.Find("C"));
        parent.SetActive(true);
        Assert.Equal("c.OnEnable", Recorder.Journal.Last());
    }

    [Fact]
    public void CloneIsNamedPlacedAndRemapsReferencesInsideTheTree()
    {
        var template = SceneObject.CreateTemplate("Knife");
        var tip = SceneObject.CreateTemplate("Tip");
        tip.Transform.SetParent(template.Transform);
        // Belongs to no scene and is not under the template, so it stands for a reference that
        // cloning must leave pointing where it did.
        var outside = new SceneObject("Outside", (Scene?)null);
        var h = template.AddComponent<Holder>();
        var tipHolder = tip.AddComponent<Holder>();
        // The list mixes one object inside the tree with one outside it, so the clone needs a new
        // list in which only the first entry changes.
        h.Other = tip; h.OtherTransform = tip.Transform; h.Peer = tipHolder; h.Items = new() { tip, outside };
        h.Number = 7; h.Secret = 3; h.Runtime = 99;
        template.AddComponent(new Recorder { Label = "clone" });

        Load(_ => { });
        // Drops whatever was journaled before, so the next check sees only what Instantiate itself
        // runs.
        Recorder.Journal.Clear();
        var clone = SceneObject.Instantiate(template, new Vector3(2, 3, 0), MathUtil.Euler(0, 0, 90));
        // creation and enable run inside the clone call
        Assert.Equal(new[] { "clone.Awake", "clone.OnEnable" }, Recorder.Journal);
        Assert.Equal("Knife(Clone)", clone.Name);
        Assert.Equal("Tip", clone.Transform.GetChild(0).Owner.Name);
        Assert.Equal(new Vector3(2, 3, 0), clone.Transform.Position);
        Assert.Equal(90f, clone.Transform.EulerAngles.Z, 3);

        var ch = clone.GetComponent<Holder>()!;
        var cloneTip = clone.Transform.GetChild(0).Owner;
        // References into the template's tree must lead to the clone's matching parts; otherwise a
        // clone would act on the template or share parts with other clones.
        Assert.Same(cloneTip, ch.Other);
        Assert.Same(cloneTip.Transform, ch.OtherTransform);
        Assert.Same(cloneTip.GetComponent<Holder>(), ch.Peer);
        Assert.NotSame(h.Items, ch.Items);
        Assert.Same(cloneTip, ch.Items[0]);
        Assert.Same(outside, ch.Items[1]);
        Assert.Equal((7, 3, 0), (ch.Number, ch.Secret, ch.Runtime));
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void ScheduledCallsWaitWhilePaused()
    {
        Recorder? r = null;
        Load(s => { r = new SceneObject("A", s).AddComponent(new Recorder { Label = "a" }) as Recorder; });
        _host.RunFrame(1f / 60f);
        r!.Invoke("Later", 0.5f);
        // At time scale 0 the frames still run Update, but neither the fixed steps nor the 0.5 s
        // delay move on, so 120 frames change nothing for the scheduled call.
        _host.TimeScale = 0f;
        _host.RunFrames(120);
        Assert.DoesNotContain("a.Later", Recorder.Journal);
        Assert.DoesNotContain("a.FixedUpdate", Recorder.Journal);
        Assert.Contains("a.Update", Recorder.Journal);
        _host.TimeScale = 1f;
        // 0.5 s is 30 frames of 1/60 s. After 29 the call must not have come and after 31 it must
        // have, which leaves one frame either way for rounding.
        _host.RunFrames(29);
        Assert.DoesNotContain("a.Later", Recorder.Journal);
        _host.RunFrames(2);
        Assert.Single(Recorder.Journal, "a.Later");
    }

    [Fact]
    public void UnknownScheduledMethodNamesTypeAndMethod()
    {
        Recorder? r = null;
        Load(s => { r = (Recorder)new SceneObject("A", s).AddComponent(new Recorder()); });
        // The name is checked when the call is scheduled, not a second later when it falls due, so
        // the error surfaces at the caller.
        var e = Assert.Throws<ArgumentException>(() => r!.Invoke("Nope", 1f));
        Assert.Contains("Recorder", e.Message);
        Assert.Contains("Nope", e.Message);
    }

    [Fact]
    public void TimeSinceLevelLoadRestartsAfterLoadAndDeltaIsFixedInsideFixedSteps()
    {
        var deltas = new List<float>();
        _host.RegisterScene("B", s => new SceneObject("X", s).AddComponent(new FixedProbe(deltas)));
        Load(_ => { });
        _host.RunFrames(30);
        Assert.True(Time.TimeSinceLevelLoad > 0.49f);
        // Only asks for the scene; the switch happens in the next RunFrame. That frame leaves the
        // new scene's clock at 0, so the ten that follow add up to exactly 10/60 s.
        SceneManager.LoadScene("B");
        _host.RunFrame(1f / 60f);
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.Equal(0f, Time.TimeSinceLevelLoad);
        _host.RunFrames(10);
        Assert.Equal(10f / 60f, Time.TimeSinceLevelLoad, 4);
        Assert.NotEmpty(deltas);
        // Frames last 1/60 s here, yet Time.DeltaTime must read 0.02 while a fixed step runs.
        Assert.All(deltas, d => Assert.Equal(0.02f, d));
    }

    private sealed class FixedProbe : Component
    {
        private readonly List<float> _d;
        public FixedProbe() : this(new()) { }
        public FixedProbe(List<float> d) { _d = d; }
        /// <summary>
        /// Samples the delta from within the fixed step, the only moment at which it should differ
        /// from the frame's own.
        /// </summary>
        public override void FixedUpdate() => _d.Add(Time.DeltaTime);
    }

    [Fact]
    public void AsyncLoadReportsProgressAndCompletesOnALaterFrame()
    {
        _host.RegisterScene("Next", s => new SceneObject("N", s));
        Load(_ => { });
        var op = SceneManager.LoadSceneAsync("Next")!;
        Assert.Equal(0f, op.Progress);
        var seen = new List<float>();
        // The cap of ten frames turns a load that hangs into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 10 && !op.IsDone; i++) { _host.RunFrame(1f / 60f); seen.Add(op.Progress); }
        Assert.True(op.IsDone);
        Assert.Equal("Next", SceneManager.ActiveSceneName);
        Assert.True(seen.Count > 1, "load must not finish in the frame it was asked for");
        // Comparing the list with its sorted self proves that progress does not go backwards.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void UnknownSceneLoadsNothingAndWarnsOnce()
    {
        Load(s => new SceneObject("Stay", s));
        SceneManager.LoadScene("Nowhere");
        SceneManager.LoadScene("Nowhere");
        _host.RunFrame(1f / 60f);
        Assert.Equal("T", SceneManager.ActiveSceneName);
        // Two requests for the same unknown name may leave only one line, so a game asking every
        // frame does not flood the log.
        Assert.Single(Log.Recent, l => l.Contains("Nowhere"));
        // An index beyond the build list is handled like an unknown name: no exception, and the
        // running scene stays.
        SceneManager.LoadScene(42);
        _host.RunFrame(1f / 60f);
        Assert.Equal("T", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void SceneThatFailsToBuildLeavesTheRunningSceneAndReportsIt()
    {
        // Creates an object before it throws, so the test can tell whether a half-built scene
        // leaks into lookups.
        _host.RegisterScene("Broken", s => { new SceneObject("Half", s); throw new InvalidDataException("bad file"); });
        Load(s => new SceneObject("Stay", s).AddComponent(new Recorder { Label = "stay" }));
        _host.RunFrame(1f / 60f);
        SceneManager.LoadScene("Broken");
        _host.RunFrame(1f / 60f);
        Assert.Equal("T", SceneManager.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("Stay"));
        Assert.Null(SceneObject.Find("Half"));
        // The old scene may be taken down only after the new one has been built; an OnDisable here
        // would mean it was torn down too early.
        Assert.DoesNotContain("stay.OnDisable", Recorder.Journal);
        Assert.Contains(Log.Recent, l => l.Contains("Broken") && l.Contains("bad file"));

        var op = SceneManager.LoadSceneAsync("Broken")!;
        for (int i = 0; i < 10 && !op.IsDone; i++) _host.RunFrame(1f / 60f);
        // A failed load still counts as done, so code that polls IsDone gets out of its wait and
        // can then look at Failed.
        Assert.True(op.IsDone && op.Failed);
        Assert.Equal("T", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void LookupsSeeActiveObjectsInCreationOrder()
    {
        Load(s =>
        {
            var a = new SceneObject("Same", s) { Tag = "Enemy" }; a.AddComponent<Holder>().Number = 1;
            var b = new SceneObject("Same", s) { Tag = "Enemy" }; b.AddComponent<Holder>().Number = 2;
            var c = new SceneObject("Same", s) { Tag = "Enemy" }; c.AddComponent<Holder>().Number = 3;
            a.SetActive(false);
        });
        // The first object is inactive and is skipped, which makes number 2 the first answer for
        // both the component lookup and the name lookup.
        Assert.Equal(2, Component.FindFirst<Holder>()!.Number);
        Assert.Equal(new[] { 2, 3 }, Component.FindAll<Holder>().Select(h => h.Number));
        Assert.Equal(2, SceneObject.FindAllWithTag("Enemy").Count);
        Assert.Same(Component.FindFirst<Holder>()!.Owner, SceneObject.Find("Same"));
    }

    // FindFirst keeps its last answer until the scene changes: each change that can move the answer must be seen
    [Theory]
    [InlineData("deactivate first", 2)]
    [InlineData("deactivate first's parent", 2)]
    [InlineData("move first under an inactive parent", 2)]
    [InlineData("activate an earlier one", 0)]
    [InlineData("destroy first's component", 2)]
    [InlineData("destroy first", 2)]
    [InlineData("add to an earlier object", 9)]
    [InlineData("destroy all, then add one later", 7)]
    public void FirstLookupSeesEveryChangeAfterItsLastAnswer(string change, int expected)
    {
        // Creation order decides the answers: Early (0, inactive), Plain (no Holder), Parent,
        // First (1, under Parent), Second (2), then the inactive Idle.
        SceneObject? early = null, idle = null, parent = null, first = null, plain = null;
        Load(s =>
        {
            early = new SceneObject("Early", s); early.AddComponent<Holder>().Number = 0; early.SetActive(false);
            plain = new SceneObject("Plain", s);
            parent = new SceneObject("Parent", s);
            first = new SceneObject("First", s); first.AddComponent<Holder>().Number = 1; first.Transform.SetParent(parent.Transform);
            new SceneObject("Second", s).AddComponent<Holder>().Number = 2;
            idle = new SceneObject("Idle", s); idle.SetActive(false);
        });
        // Gives the lookup an answer to remember. Without this call the changes below would be
        // tested against an empty cache.
        Assert.Equal(1, Component.FindFirst<Holder>()!.Number);
        switch (change)
        {
            case "deactivate first": first!.SetActive(false); break;
            case "deactivate first's parent": parent!.SetActive(false); break;
            case "move first under an inactive parent": first!.Transform.SetParent(idle!.Transform); break;
            case "activate an earlier one": early!.SetActive(true); break;
            // Destruction takes effect at the end of a frame, so one frame has to run before the
            // lookup is repeated.
            case "destroy first's component": SceneObject.Destroy(first!.GetComponent<Holder>()); _host.RunFrame(1f / 60f); break;
            case "destroy first": SceneObject.Destroy(first); _host.RunFrame(1f / 60f); break;
            // Order follows the age of the object, not of the component: Plain is older than
            // First, so a Holder added to it now wins with 9.
            case "add to an earlier object": plain!.AddComponent<Holder>().Number = 9; break;
            case "destroy all, then add one later":
                foreach (var h in Component.FindAll<Holder>()) SceneObject.Destroy(h.Owner);
                _host.RunFrame(1f / 60f);
                // Makes "none" the remembered answer, which must give way as well once a new
                // Holder appears.
                Assert.Null(Component.FindFirst<Holder>());
                new SceneObject("Late").AddComponent<Holder>().Number = 7;
                break;
        }
        Assert.Equal(expected, Component.FindFirst<Holder>()?.Number);
    }

    [Fact]
    public void ExceptionInOneComponentIsLoggedAndFrameGoesOn()
    {
        Load(s =>
        {
            new SceneObject("Bad", s).AddComponent<Thrower>();
            new SceneObject("Good", s).AddComponent(new Recorder { Label = "g" });
        });
        _host.RunFrame(1f / 60f);
        Assert.Contains("g.Update", Recorder.Journal);
        // The report has to name the object, the component type and the message, which is what
        // someone needs to find the failing script.
        Assert.Contains(Log.Recent, l => l.Contains("Bad") && l.Contains("Thrower") && l.Contains("boom"));
    }

    [Fact]
    public void DelayedDestroyUsesGameClock()
    {
        SceneObject? o = null;
        Load(s => o = new SceneObject("Temp", s));
        Component.Destroy(o, 0.5f);
        // Same margin as for scheduled calls: 0.5 s is 30 frames, so the object is alive after 29
        // and gone after 31.
        _host.RunFrames(29);
        Assert.False(o!.IsDestroyed);
        _host.RunFrames(2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void ComponentCreatedDuringUpdateStartsBeforeItsFirstUpdate()
    {
        Load(s =>
        {
            var spawner = new SceneObject("Spawner", s);
            bool done = false;
            spawner.AddComponent(new Recorder
            {
                Label = "s",
                OnUpdateDo = _ =>
                {
                    // Keeps the second frame from creating another object, whose entries would mix
                    // with those of the first.
                    if (done) return; done = true;
                    new SceneObject("New").AddComponent(new Recorder { Label = "n" });
                },
            });
        });
        _host.RunFrames(2);
        var n = Recorder.Journal.Where(j => j.StartsWith("n.")).ToList();
        Assert.Equal(new[] { "n.Awake", "n.OnEnable", "n.Start" }, n.Take(3));
        // Start must come before whichever of Update and FixedUpdate runs first on the new object.
        Assert.Equal("n.Start", n.First(x => x is "n.Start" or "n.Update" or "n.FixedUpdate"));
    }

    [Theory]
    [InlineData("self")]     // the member running switches itself off: the next must not slide into its place unseen
    [InlineData("earlier")]  // a later member switches off one that already ran
    [InlineData("add")]      // a member adds one: it waits for its Start, and nobody runs twice
    public void APassGoesOverTheMembersAsTheyWereWhenItBegan(string change)
    {
        var names = new[] { "a", "b", "c", "d" };
        var made = new Dictionary<string, Recorder>();
        Load(s =>
        {
            foreach (var n in names) made[n] = (Recorder)new SceneObject(n, s).AddComponent(new Recorder { Label = n });
        });
        _host.RunFrame(1f / 60f);
        bool once = false;
        // The change is made from b, second of four, so that a has already had its turn while c
        // and d are still waiting.
        made["b"].OnUpdateDo = r =>
        {
            if (once) return; once = true;
            if (change == "self") r.Enabled = false;
            else if (change == "earlier") made["a"].Enabled = false;
            else new SceneObject("e").AddComponent(new Recorder { Label = "e" });
        };
        Recorder.Journal.Clear();
        _host.RunFrame(1f / 60f);
        var updates = Recorder.Journal.Where(j => j.EndsWith(".Update")).ToList();
        // The expected list is the same in all three cases: c is not skipped when b switches off,
        // a keeps the turn it had, and e gets no Update in this frame.
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update", "d.Update" }, updates);
    }
}

public class TransformTests
{
    [Fact]
    public void ReparentKeepsWorldPlacementAndConvertsPoints()
    {
        _ = new GameHost();
        var parent = SceneObject.CreateTemplate("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = SceneObject.CreateTemplate("C");
        child.Transform.Position = new Vector3(10, 4, 0);
        child.Transform.SetParent(parent.Transform);
        Assert.Equal(new Vector3(10, 4, 0), Round(child.Transform.Position));
        // The child is 4 above the parent. Turning (0, 4) back by 90 degrees gives (4, 0), and
        // dividing by the scale of 2 gives (2, 0).
        Assert.Equal(new Vector3(2, 0, 0), Round(child.Transform.LocalPosition));
        Assert.Equal(0f, MathUtil.WrapSigned(child.Transform.EulerAngles.Z), 3);
        Assert.Equal(new Vector3(0, 1, 0), Round(parent.Transform.Right));
        // Scale first, then turn, then move: (1, 1) becomes (2, 2), then (-2, 2), and adding (10,
        // 0) gives (8, 2). The next line goes the same way back.
        Assert.Equal(new Vector3(8, 2, 0), Round(parent.Transform.TransformPoint(new Vector3(1, 1, 0))));
        Assert.Equal(new Vector3(1, 1, 0), Round(parent.Transform.InverseTransformPoint(new Vector3(8, 2, 0))));
    }

    [Theory]
    [InlineData(0, 0, 30)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 180, 45)]
    [InlineData(10, 20, 30)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var e = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        var q1 = MathUtil.Euler(x, y, z);
        var q2 = MathUtil.Euler(e);
        // Different angles can describe the same turn, so the rotations are compared and not the
        // numbers. A quaternion and its negative are also the same rotation, hence the absolute
        // value.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{e}");
    }

    /// <summary>
    /// Rounds to three decimals so that exact equality can be used on results that carry float
    /// error.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
