using System.Numerics;

namespace Stickbox.Engine;

/// <summary>A module of the engine that takes part in fixed points of the frame (physics, UI, audio...).</summary>
public interface IEngineModule
{
    /// <summary>A new scene was created, before its objects are built.</summary>
    void SceneCreated(Scene scene) { }
    /// <summary>A scene's objects were all destroyed.</summary>
    void SceneUnloaded(Scene scene) { }
    /// <summary>One physics step of <paramref name="dt"/> seconds, after the fixed-step callbacks; dispatches its contact callbacks after the step.</summary>
    void PhysicsStep(float dt) { }
    /// <summary>Pointer events for widgets and pressed objects.</summary>
    void PointerEvents() { }
    /// <summary>After destruction at the end of the frame.</summary>
    void EndOfFrame() { }
}

/// <summary>Builds the objects of a scene by name.</summary>
public interface ISceneSource
{
    bool CanBuild(string name);
    void Build(string name, Scene scene);
}

/// <summary>
/// The running engine: clock, active scene, scheduler, input and modules. One frame is <see cref="RunFrame"/>.
/// There is one current host per thread: the last one created or run on it. The window runs one host on the main
/// thread; tools and tests may run further hosts on worker threads (a solver proving a level while the game plays),
/// each seeing only its own scene, clock and random numbers.
/// </summary>
public sealed class GameHost
{
    [ThreadStatic] private static GameHost? _current;
    public static GameHost Current => _current ?? throw new InvalidOperationException("no engine host is running");
    public static GameHost? CurrentOrNull => _current;

    public const float DefaultFixedDelta = 0.02f;

    private readonly List<IEngineModule> _modules = new();
    private readonly Dictionary<string, Action<Scene>> _codeScenes = new();
    // made with room: the first destruction of a run (a menu's finished tween) grows no list mid-frame
    private List<SceneObject> _destroyQueue = new(16), _destroying = new(16);
    private List<Component> _componentDestroyQueue = new(16), _componentDestroying = new(16);
    private readonly List<Component> _destroyScratch = new(16);
    private readonly List<(object Target, double Due)> _delayedDestroy = new();
    internal readonly List<Component> PendingActivations = new();
    internal int BatchDepth;
    private double _fixedAccumulator;
    private string? _pendingLoad;
    private SceneLoadOperation? _asyncLoad;
    private readonly HashSet<string> _warnedScenes = new();

    public GameHost()
    {
        _current = this;
        Input = new InputState();
    }

    // ---- clock ----------------------------------------------------------------------------
    /// <summary>Game clock in seconds (scaled, stops while paused).</summary>
    public double GameTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double LevelLoadTime { get; private set; }
    public float FrameDelta { get; private set; }
    public float UnscaledFrameDelta { get; private set; }
    public float FixedDelta { get; set; } = DefaultFixedDelta;
    /// <summary>Real frame time is clamped to this many seconds before scaling.</summary>
    public float MaxFrameDelta { get; set; } = 0.1f;
    private float _timeScale = 1f;
    public float TimeScale { get => _timeScale; set => _timeScale = Math.Max(0f, value); }
    public bool InFixedStep { get; private set; }
    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }

    // ---- parts ------------------------------------------------------------------------------
    public Scheduler Scheduler { get; } = new();
    public InputState Input { get; }
    public IInputSource? InputSource { get; set; }
    public Scene? ActiveScene { get; private set; }
    /// <summary>The scene being built by a load, if any; new objects and clones go there.</summary>
    internal Scene? BuildingScene { get; private set; }
    /// <summary>Where objects created now belong.</summary>
    public Scene? SceneForNewObjects => BuildingScene ?? ActiveScene;
    public ISceneSource? SceneSource { get; set; }
    /// <summary>Scene names by build index; a null entry is a reserved slot that loads nothing.</summary>
    public List<string?> BuildList { get; } = new();
    /// <summary>Drawing, called once per frame between the after-frame callbacks and the end of frame.</summary>
    public Action? Draw { get; set; }
    /// <summary>Called once per frame after destruction (the store flush, for example).</summary>
    public event Action? FrameEnded;
    public event Action<Scene>? SceneLoaded;
    /// <summary>A scene in the build list is about to be built, by name (a window starts painting what it will show).</summary>
    public event Action<string>? SceneLoading;

    public void AddModule(IEngineModule m) => _modules.Add(m);
    public T? GetModule<T>() where T : class
    {
        foreach (var m in _modules) if (m is T t) return t;
        return null;
    }
    public IReadOnlyList<IEngineModule> Modules => _modules;

    /// <summary>Registers a scene built by code, appending it to the build list when absent.</summary>
    public void RegisterScene(string name, Action<Scene> build)
    {
        _codeScenes[name] = build;
        if (!BuildList.Contains(name)) BuildList.Add(name);
    }

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Runs one frame with <paramref name="realDelta"/> seconds of real time since the last.</summary>
    public void RunFrame(float realDelta)
    {
        _current = this;
        FrameCount++;
        UnscaledFrameDelta = Math.Clamp(realDelta, 0f, MaxFrameDelta);
        FrameDelta = UnscaledFrameDelta * _timeScale;
        UnscaledTime += UnscaledFrameDelta;
        GameTime += FrameDelta;

        // 1. input
        Input.BeginFrame();
        InputSource?.Poll(Input, FrameCount);

        var scene = ActiveScene;
        if (scene is not null)
        {
            // 2. before the first frame
            RunStarts(scene);

            // 3. fixed steps
            _fixedAccumulator += FrameDelta;
            while (_fixedAccumulator >= FixedDelta - 1e-9 && FrameDelta > 0f)
            {
                _fixedAccumulator -= FixedDelta;
                InFixedStep = true;
                FixedStepCount++;
                Dispatch(scene.FixedUpdateList, static c => c.FixedUpdate());
                foreach (var m in _modules) Guard(m, static (mod, dt) => mod.PhysicsStep(dt), FixedDelta);
                InFixedStep = false;
            }

            // 4. pointer events
            foreach (var m in _modules) Guard(m, static (mod, _) => mod.PointerEvents(), 0f);

            // 5. per frame
            Dispatch(scene.UpdateList, static c => c.Update());

            // 6. scheduled calls
            Scheduler.Run(this, GameTime);

            // 7. after frame
            Dispatch(scene.LateUpdateList, static c => c.LateUpdate());
        }

        // 8. draw
        if (Draw is not null)
        {
            try { Draw(); } catch (Exception e) { Log.Exception(e, "renderer", "Draw"); }
        }

        // 9. end of frame
        EndOfFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void RunFrames(int frames, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) RunFrame(delta);
    }

    private void RunStarts(Scene scene)
    {
        var q = scene.StartQueue;
        if (q.Count == 0) return;
        // components enabled by a Start wait for the next pass of this loop
        for (int i = 0; i < q.Count; i++)
        {
            var c = q[i];
            if (c.Started || !c.IsLiveAndEnabled) continue;
            c.Started = true;
            Call(c, static x => x.Start());
        }
        q.RemoveAll(static c => c.Started || !c.IsLiveAndEnabled);
    }

    private void Dispatch(DispatchList list, Action<Component> call)
    {
        int n = list.Snapshot(out var buf);
        for (int i = 0; i < n; i++)
        {
            var c = buf[i];
            if (!c.Started || !c.IsLiveAndEnabled) continue;
            Call(c, call);
        }
        Array.Clear(buf, 0, n);
    }

    /// <summary>Calls a component callback; an exception is logged with the object's name and the frame goes on.</summary>
    internal void Call(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Failed(c, e); }
    }

    /// <summary>The same guard for a handler called with an argument, without a closure per call.</summary>
    internal void Call<THandler, TArg>(Component c, THandler handler, Action<THandler, TArg> call, TArg arg)
    {
        try { call(handler, arg); }
        catch (Exception e) { Failed(c, e); }
    }

    private static void Failed(Component c, Exception e) => Log.Exception(e, c.OwnerOrNull?.Name ?? "?", c.GetType().Name);

    /// <summary>Raises a callback on every enabled component of a live object (used by physics and UI).</summary>
    public void Send(SceneObject target, Action<Component> call)
    {
        if (target.IsDestroyed || !target.Live) return;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsLiveAndEnabled) continue;
            Call(c, call);
        }
    }

    public void Send<TArg>(SceneObject target, Action<Component, TArg> call, TArg arg)
    {
        if (target.IsDestroyed || !target.Live) return;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsLiveAndEnabled) continue;
            try { call(c, arg); }
            catch (Exception e) { Log.Exception(e, target.Name, c.GetType().Name); }
        }
    }

    private void Guard(IEngineModule m, Action<IEngineModule, float> a, float dt)
    {
        try { a(m, dt); }
        catch (Exception e) { Log.Exception(e, m.GetType().Name, "module"); }
    }

    // ---- creation batches ---------------------------------------------------------------

    /// <summary>Defers creation and enable callbacks until the matching <see cref="EndBatch"/>.</summary>
    public void BeginBatch() => BatchDepth++;

    public void EndBatch()
    {
        if (--BatchDepth > 0) return;
        // index loop: callbacks may create more objects
        for (int i = 0; i < PendingActivations.Count; i++) Lifecycle.ActivateNow(this, PendingActivations[i]);
        PendingActivations.Clear();
    }

    // ---- destruction --------------------------------------------------------------------

    internal void RequestDestroy(SceneObject o, float delay)
    {
        if (delay > 0f) { _delayedDestroy.Add((o, GameTime + delay)); return; }
        if (o.IsPendingDestroy) return;
        o.IsPendingDestroy = true;
        _destroyQueue.Add(o);
    }

    internal void RequestDestroy(Component c, float delay)
    {
        if (delay > 0f) { _delayedDestroy.Add((c, GameTime + delay)); return; }
        if (IndexOf(_componentDestroyQueue, c) < 0) _componentDestroyQueue.Add(c);
    }

    private void EndOfFrame()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroy[i];
            if (due > GameTime) continue;
            _delayedDestroy.RemoveAt(i);
            if (target is SceneObject so) RequestDestroy(so, 0f); else RequestDestroy((Component)target, 0f);
        }
        // destroy callbacks may destroy more: loop until quiet
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            // each pass works on what was queued before it (a reused list, swapped in), new requests wait for the next
            if (_componentDestroyQueue.Count > 0)
            {
                (_componentDestroyQueue, _componentDestroying) = (_componentDestroying, _componentDestroyQueue);
                if (_componentDestroyQueue.Capacity < _componentDestroying.Capacity) _componentDestroyQueue.Capacity = _componentDestroying.Capacity;
                for (int i = 0; i < _componentDestroying.Count; i++) DestroyComponentNow(_componentDestroying[i]);
                _componentDestroying.Clear();
            }
            if (_destroyQueue.Count > 0)
            {
                (_destroyQueue, _destroying) = (_destroying, _destroyQueue);
                // the two take turns: the one that grew lends its size, or the other grows on some later frame, as
                // many frames on as the turns fall
                if (_destroyQueue.Capacity < _destroying.Capacity) _destroyQueue.Capacity = _destroying.Capacity;
                for (int i = 0; i < _destroying.Count; i++) DestroyObjectNow(_destroying[i]);
                _destroying.Clear();
            }
        }
        ActiveScene?.Compact();
        foreach (var m in _modules) Guard(m, static (mod, _) => mod.EndOfFrame(), 0f);
        FrameEnded?.Invoke();
        ProcessSceneLoad();
    }

    // made with the type, not on a run's first destruction mid-frame (a lambda's cached delegate is made on first use)
    private static readonly Action<Component> OnDestroyCall = static x => x.OnDestroy();

    // by reference, as a component equals only itself: the list's own search would set up the runtime's equality
    // comparer on a run's first destruction, mid-frame
    private static int IndexOf(List<Component> list, Component c)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], c)) return i;
        return -1;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Lifecycle.Deactivate(c);
        if (c.Awoken) Call(c, OnDestroyCall);
        c.IsDestroyed = true;
        if (c.OwnerOrNull is { } owner && IndexOf(owner.ComponentList, c) is >= 0 and var at) owner.ComponentList.RemoveAt(at);
        c.OwnerOrNull?.Scene?.Unregister(c);
        Scheduler.Cancel(c, null);
    }

    private void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        Lifecycle.DeactivateTree(o);
        CallOnDestroy(o);
        o.Transform.Parent?.ChildList.Remove(o.Transform);
        MarkDestroyed(o);
    }

    // a destroyed object's OnDestroy calls, its tree depth first; each object's components are taken as they were
    // before its first call (a call may add or remove some), in a shared scratch list so nothing is allocated
    private void CallOnDestroy(SceneObject x)
    {
        int from = _destroyScratch.Count;
        _destroyScratch.AddRange(x.ComponentList);
        int to = _destroyScratch.Count;
        for (int i = from; i < to; i++)
        {
            var c = _destroyScratch[i];
            if (c.Awoken && !c.IsDestroyed) Call(c, OnDestroyCall);
        }
        _destroyScratch.RemoveRange(from, _destroyScratch.Count - from);
        var children = x.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CallOnDestroy(children[i].Owner);
    }

    private void MarkDestroyed(SceneObject x)
    {
        x.IsDestroyed = true;
        foreach (var c in x.ComponentList) { c.IsDestroyed = true; Scheduler.Cancel(c, null); }
        if (x.Scene is not null) x.Scene.NeedsCompaction = true;
        var children = x.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].Owner);
    }

    /// <summary>Destroys an object at once, outside the frame (tests and tools).</summary>
    public void DestroyImmediate(SceneObject o) { RequestDestroy(o, 0f); while (_destroyQueue.Count > 0) { var a = _destroyQueue.ToArray(); _destroyQueue.Clear(); foreach (var x in a) DestroyObjectNow(x); } ActiveScene?.Compact(); }

    // ---- scenes -----------------------------------------------------------------------------

    public bool IsInBuild(string name) => BuildList.Contains(name) && (_codeScenes.ContainsKey(name) || SceneSource?.CanBuild(name) == true);

    internal bool RequestLoad(string name)
    {
        if (!IsInBuild(name))
        {
            if (_warnedScenes.Add(name)) Log.Warn($"scene \"{name}\" is not in the build list; nothing loads");
            return false;
        }
        _pendingLoad = name;
        return true;
    }

    internal SceneLoadOperation? RequestLoadAsync(string name)
    {
        if (!IsInBuild(name))
        {
            if (_warnedScenes.Add(name)) Log.Warn($"scene \"{name}\" is not in the build list; nothing loads");
            return null;
        }
        _asyncLoad = new SceneLoadOperation(name);
        return _asyncLoad;
    }

    private void ProcessSceneLoad()
    {
        if (_asyncLoad is { } op && _pendingLoad is null)
        {
            op.Frames++;
            op.Progress = Math.Min(0.9f, op.Frames * 0.3f);
            if (op.Frames > 3) { _asyncLoad = null; LoadGuarded(op.SceneName, op); }
            return;
        }
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            var pendingOp = _asyncLoad;
            _asyncLoad = null;
            LoadGuarded(name, pendingOp);
        }
    }

    /// <summary>
    /// Replaces the active scene at once (use outside a frame: start-up, tests). The new scene is built before the old
    /// one is unloaded, so a scene that fails to build throws and leaves the running scene as it was.
    /// </summary>
    public void LoadNow(string name)
    {
        // the scene's creation callbacks look things up through the current host: make that this one, as a frame does
        _current = this;
        if (!IsInBuild(name)) throw new ArgumentException($"scene \"{name}\" is not in the build list");
        // as a frame does: a host built on another thread loads on this one
        _current = this;
        SceneLoading?.Invoke(name);
        var scene = new Scene(name, BuildList.IndexOf(name));
        BeginBatch();
        int pendingBefore = PendingActivations.Count;
        BuildingScene = scene;
        try
        {
            if (_codeScenes.TryGetValue(name, out var build)) build(scene);
            else SceneSource!.Build(name, scene);
        }
        catch
        {
            BuildingScene = null;
            // nothing half-made stays behind
            PendingActivations.RemoveRange(pendingBefore, PendingActivations.Count - pendingBefore);
            foreach (var o in scene.Objects) { o.IsDestroyed = true; foreach (var c in o.ComponentList) c.IsDestroyed = true; }
            scene.Objects.Clear();
            BatchDepth--;
            throw;
        }
        BuildingScene = null;
        UnloadActive();
        ActiveScene = scene;
        LevelLoadTime = GameTime;
        _fixedAccumulator = 0;
        foreach (var m in _modules) m.SceneCreated(scene);
        EndBatch();
        SceneLoaded?.Invoke(scene);
    }

    private void LoadGuarded(string name, SceneLoadOperation? op)
    {
        try
        {
            LoadNow(name);
        }
        catch (Exception e)
        {
            // a bad scene file must not end the game: the current scene goes on
            if (e is ContentException) Log.Error($"scene \"{name}\" failed to load: {e.Message}");
            // anything else is a fault of the loader, not of the file: its stack goes to the log
            else Log.Exception(e, $"scene \"{name}\"", "scene load");
            if (op is not null) op.Failed = true;
        }
        if (op is not null) { op.Progress = 1f; op.IsDone = true; }
    }

    /// <summary>
    /// Unloads the active scene, running its disable and destroy callbacks, so nothing of it stays subscribed to
    /// process-wide events. Tools that make a host per run call it when the run is over; otherwise every host they
    /// made stays reachable.
    /// </summary>
    public void Unload()
    {
        var previous = _current;
        _current = this;
        try { UnloadActive(); }
        finally { _current = previous; }
    }

    private void UnloadActive()
    {
        var old = ActiveScene;
        if (old is null) return;
        foreach (var o in old.Objects.ToArray())
            if (!o.IsDestroyed && o.Transform.Parent is null) DestroyObjectNow(o);
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _delayedDestroy.Clear();
        Scheduler.DropDestroyed();
        old.Objects.Clear();
        old.IsUnloaded = true;
        foreach (var m in _modules) m.SceneUnloaded(old);
        ActiveScene = null;
    }
}

/// <summary>A scene load that completes on a later frame.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) { SceneName = name; }
    public string SceneName { get; }
    /// <summary>0 to 1; 1 once the scene is loaded.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>The scene could not be built; the previous scene is still running.</summary>
    public bool Failed { get; internal set; }
    internal int Frames;
}
