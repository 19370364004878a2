using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stickbox.Engine;

/// <summary>
/// The player's options, kept in settings.json in the data directory (apart from the games' store).
/// Changing one applies it at once and writes the file.
/// </summary>
public static class GameSettings
{
    public const string FileName = "settings.json";

    private static float _volume = 0.8f, _music = 0.7f;
    private static bool _muted, _fullscreen, _cameraShake = true, _aimPreview = true;
    private static string? _path;

    /// <summary>Raised with the setting's name after a change.</summary>
    public static event Action<string>? Changed;

    public static float MasterVolume { get => _volume; set => Set(ref _volume, Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f), nameof(MasterVolume)); }
    /// <summary>The music bus under the master volume, kept for the music to come.</summary>
    public static float MusicVolume { get => _music; set => Set(ref _music, Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f), nameof(MusicVolume)); }
    public static bool Muted { get => _muted; set => Set(ref _muted, value, nameof(Muted)); }
    public static bool Fullscreen { get => _fullscreen; set => Set(ref _fullscreen, value, nameof(Fullscreen)); }
    public static bool CameraShake { get => _cameraShake; set => Set(ref _cameraShake, value, nameof(CameraShake)); }
    /// <summary>Whether a game may draw where an aimed shot will go; players who want the pure game turn it off.</summary>
    public static bool AimPreview { get => _aimPreview; set => Set(ref _aimPreview, value, nameof(AimPreview)); }

    private static bool _sessionMute;
    /// <summary>Silence for this run only (the --mute flag); not written to the file.</summary>
    public static bool SessionMute { get => _sessionMute; set { _sessionMute = value; Apply(); } }

    /// <summary>Where the settings are written; null keeps them in memory only (tests, headless tools).</summary>
    public static string? FilePath => _path;

    private static void Set<T>(ref T field, T value, string name)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Apply();
        Save();
        Changed?.Invoke(name);
    }

    /// <summary>Pushes volume and mute to the audio system.</summary>
    public static void Apply()
    {
        AudioSystem.MasterVolume = _volume;
        AudioSystem.SetBusVolume(AudioBus.Music, _music);
        AudioSystem.Muted = _muted || _sessionMute;
    }

    /// <summary>Reads the file (missing or broken: defaults) and applies it. Later changes are written there.</summary>
    public static void Load(string path)
    {
        _path = path;
        ResetValues();
        try
        {
            // a few dozen bytes when written here; anything far larger is not a settings file
            if (File.Exists(path) && new FileInfo(path).Length > 64 * 1024) throw new IOException("the file is too large for settings");
            if (File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject o)
            {
                if (o["volume"] is JsonValue v && v.TryGetValue(out double vol)) _volume = Math.Clamp((float)vol, 0f, 1f);
                if (o["musicVolume"] is JsonValue mv && mv.TryGetValue(out double mus)) _music = Math.Clamp((float)mus, 0f, 1f);
                if (o["muted"] is JsonValue m && m.TryGetValue(out bool mu)) _muted = mu;
                if (o["fullscreen"] is JsonValue f && f.TryGetValue(out bool fs)) _fullscreen = fs;
                if (o["cameraShake"] is JsonValue c && c.TryGetValue(out bool cs)) _cameraShake = cs;
                if (o["aimPreview"] is JsonValue ap && ap.TryGetValue(out bool aim)) _aimPreview = aim;
            }
        }
        // InvalidOperationException: a key that is no valid text (a lone surrogate escape)
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException)
        {
            ResetValues();
            Log.Warn($"settings unreadable, using defaults: {e.Message}", nameof(GameSettings));
        }
        Apply();
    }

    public static void Save()
    {
        if (_path is null) return;
        try
        {
            var o = new JsonObject { ["volume"] = _volume, ["musicVolume"] = _music, ["muted"] = _muted, ["fullscreen"] = _fullscreen, ["cameraShake"] = _cameraShake, ["aimPreview"] = _aimPreview };
            var tmp = _path + ".tmp";
            File.WriteAllText(tmp, o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot save settings: {e.Message}", nameof(GameSettings));
        }
    }

    /// <summary>Defaults, in memory only, without handlers (tests).</summary>
    public static void Reset()
    {
        _path = null;
        Changed = null;
        _sessionMute = false;
        ResetValues();
        Apply();
    }

    private static void ResetValues()
    {
        _volume = 0.8f; _music = 0.7f; _muted = false; _fullscreen = false; _cameraShake = true; _aimPreview = true;
    }
}
