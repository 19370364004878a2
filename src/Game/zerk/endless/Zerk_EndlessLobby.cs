namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The endless mode's start card: starts a run (its first room is proven in the background at once) and lets the
/// player in when the room is ready.
/// </summary>
public class Zerk_EndlessLobby : Component
{
    public UiText? Status;
    public UiButton? StartButton;

    public override void Start()
    {
        if (EndlessRun.Current is null || EndlessRun.Current.Over || EndlessRun.Current.Room > 0)
        {
            // the run left behind would go on proving its next room, and the new run's first waits for that proof
            EndlessRun.Current?.Stop(wait: false);
            EndlessRun.Current = StartFromEnvironment() ?? new EndlessRun(Rng.Range(1, int.MaxValue));
        }
    }

    /// <summary>STICKBOX_ENDLESS=SEED or SEED:ROOM starts that run there: for looking at a later room in the window.</summary>
    private static EndlessRun? StartFromEnvironment()
    {
        var parts = Environment.GetEnvironmentVariable("STICKBOX_ENDLESS")?.Split(':') ?? Array.Empty<string>();
        if (parts.Length is < 1 or > 2 || !int.TryParse(parts[0], out int seed)) return null;
        int room = parts.Length == 2 && int.TryParse(parts[1], out int r) ? r : 1;
        return new EndlessRun(seed, firstRoom: room);
    }

    public override void Update()
    {
        bool ready = EndlessRun.Current?.NextReady ?? false;
        if (StartButton is not null) StartButton.Interactable = ready;
        if (Status is not null) Status.Text = ready ? "Your first room is ready." : "Preparing your first room…";
        if (ready && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space))) StartRun();
    }

    public void StartRun()
    {
        var run = EndlessRun.Current;
        if (run is null || !run.TakeNext()) return;
        SceneManager.LoadScene(EndlessScenes.RoomScene);
    }
}
