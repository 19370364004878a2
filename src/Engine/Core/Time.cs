namespace Stickbox.Engine;

/// <summary>The game clock of the running host. All values in seconds.</summary>
public static class Time
{
    private static GameHost H => GameHost.Current;

    /// <summary>Seconds of this frame, scaled; inside a fixed step, the fixed delta.</summary>
    public static float DeltaTime => H.InFixedStep ? H.FixedDelta : H.FrameDelta;
    public static float UnscaledDeltaTime => H.UnscaledFrameDelta;
    public static float FixedDeltaTime => H.FixedDelta;
    /// <summary>Game-clock seconds since start (stops while paused).</summary>
    public static float TimeSinceStart => (float)H.GameTime;
    public static float UnscaledTimeSinceStart => (float)H.UnscaledTime;
    /// <summary>Game-clock seconds since the active scene was loaded.</summary>
    public static float TimeSinceLevelLoad => (float)(H.GameTime - H.LevelLoadTime);
    /// <summary>1 is normal speed; 0 pauses physics, the game clock and scheduled calls.</summary>
    public static float TimeScale { get => H.TimeScale; set => H.TimeScale = value; }
    public static long FrameCount => H.FrameCount;
}

/// <summary>Scene loading by name or build index, and the active scene.</summary>
public static class SceneManager
{
    private static GameHost H => GameHost.Current;

    /// <summary>Loads at the end of this frame. A name not in the build list loads nothing and logs one warning.</summary>
    public static void LoadScene(string name) => H.RequestLoad(name);

    public static void LoadScene(int buildIndex)
    {
        var name = NameOfBuildIndex(buildIndex);
        if (name is null) { Log.Warn($"build index {buildIndex} holds no scene; nothing loads"); return; }
        H.RequestLoad(name);
    }

    /// <summary>Starts a load that completes on a later frame; null when the name is not in the build list.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name) => H.RequestLoadAsync(name);

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        var name = NameOfBuildIndex(buildIndex);
        if (name is null) { Log.Warn($"build index {buildIndex} holds no scene; nothing loads"); return null; }
        return H.RequestLoadAsync(name);
    }

    public static Scene? ActiveScene => H.ActiveScene;
    public static string ActiveSceneName => H.ActiveScene?.Name ?? "";
    public static int ActiveSceneBuildIndex => H.ActiveScene?.BuildIndex ?? -1;
    public static int SceneCountInBuild => H.BuildList.Count;

    public static string? NameOfBuildIndex(int i)
        => i >= 0 && i < H.BuildList.Count && H.BuildList[i] is { } n && H.IsInBuild(n) ? n : null;

    public static bool IsInBuild(string name) => H.IsInBuild(name);
}
