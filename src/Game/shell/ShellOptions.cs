namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The options panel of the start screen: binds its widgets to the player's settings, which apply at once.</summary>
public class ShellOptions : Component
{
    public UiSlider? Volume;
    public UiSlider? Music;
    public UiToggle? Mute;
    public UiToggle? Fullscreen;
    public UiToggle? CameraShake;
    public UiToggle? AimPreview;
    public SceneObject? Panel;

    public override void Start()
    {
        Bind(Volume, GameSettings.MasterVolume, v => GameSettings.MasterVolume = v);
        Bind(Music, GameSettings.MusicVolume, v => GameSettings.MusicVolume = v);
        Bind(Mute, GameSettings.Muted, v => GameSettings.Muted = v);
        Bind(Fullscreen, GameSettings.Fullscreen, v => GameSettings.Fullscreen = v);
        Bind(CameraShake, GameSettings.CameraShake, v => GameSettings.CameraShake = v);
        Bind(AimPreview, GameSettings.AimPreview, v => GameSettings.AimPreview = v);
    }

    private static void Bind(UiSlider? s, float value, Action<float> set)
    {
        if (s is null) return;
        Sync(s, value);
        s.ValueChanged += set;
    }

    private static void Bind(UiToggle? t, bool value, Action<bool> set)
    {
        if (t is null) return;
        Sync(t, value);
        t.ValueChanged += set;
    }

    public void Show() => Panel?.SetActive(true);
    public void Hide() => Panel?.SetActive(false);
    public void Toggle() { if (Panel is not null) Panel.SetActive(!Panel.ActiveSelf); }
    public void Quit() => Application.Quit();

    public override void Update()
    {
        if (Panel is null || !Panel.ActiveSelf) return;
        if (Input.GetKeyDown(Key.Escape)) { Hide(); return; }
        Refresh();
    }

    /// <summary>
    /// Shows the settings as they stand: F11 and Alt+Enter change full screen behind the panel's back, and a toggle
    /// left showing the old state would take two clicks to do anything.
    /// </summary>
    private void Refresh()
    {
        Sync(Volume, GameSettings.MasterVolume);
        Sync(Music, GameSettings.MusicVolume);
        Sync(Mute, GameSettings.Muted);
        Sync(Fullscreen, GameSettings.Fullscreen);
        Sync(CameraShake, GameSettings.CameraShake);
        Sync(AimPreview, GameSettings.AimPreview);
    }

    private static void Sync(UiSlider? s, float value) { if (s is not null && s.Value != value) s.SetValueWithoutNotify(value); }

    private static void Sync(UiToggle? t, bool value) { if (t is not null && t.IsOn != value) t.SetIsOnWithoutNotify(value); }
}

/// <summary>Slow drifting of decorations (clouds, hills) and a gentle bob for figures, on unscaled time.</summary>
public class ShellDrift : Component
{
    public float SpeedX;
    public float BobHeight;
    public float BobPeriod = 2f;
    /// <summary>With a width, an object drifting right past <see cref="WrapRight"/> comes back that far to the left.</summary>
    public float WrapWidth;
    public float WrapRight = 2300f;
    private System.Numerics.Vector3 _start;
    private float _t;

    public override void Start() => _start = Transform.LocalPosition;

    public override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        float x = _start.X + SpeedX * _t;
        if (WrapWidth > 0f)
        {
            x = _start.X + (SpeedX * _t) % WrapWidth;
            if (x > WrapRight) x -= WrapWidth;
        }
        float y = _start.Y + (BobPeriod > 0 ? BobHeight * MathF.Sin(_t * 2 * MathF.PI / BobPeriod) : 0f);
        Transform.LocalPosition = new System.Numerics.Vector3(x, y, _start.Z);
    }
}
