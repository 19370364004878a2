namespace Stickbox.Game;

using Stickbox.Engine;
using static Stickbox.Engine.SoundSynth;

/// <summary>
/// The Zerk game's music, synthesised at start on the music bus: a calm menu loop, a play loop for each level theme
/// (meadow, desert, night, snow, coast) and short win and lose jingles. Each loop is four bars, one chord a bar, of a soft pad,
/// a bass on the strong beats and a plucked arpeggio; notes that ring past the end wrap round to the start, so a
/// loop joins itself without a seam.
/// </summary>
public static class ZerkMusic
{
    public const string Menu = "zerk_music_menu";
    public const string Meadow = "zerk_music_meadow";
    public const string Desert = "zerk_music_desert";
    public const string Night = "zerk_music_night";
    public const string Snow = "zerk_music_snow";
    public const string Coast = "zerk_music_coast";
    public const string Win = "zerk_jingle_win";
    public const string Lose = "zerk_jingle_lose";

    public static readonly string[] Loops = { Menu, Meadow, Desert, Night, Snow, Coast };

    // chords as MIDI notes, one a bar; jingles as a run of notes and the chord they land on
    private static readonly int[][] MenuChords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
    private static readonly int[][] MeadowChords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
    private static readonly int[][] DesertChords = { new[] { 57, 60, 64 }, new[] { 58, 62, 65 }, new[] { 57, 60, 64 }, new[] { 55, 58, 62 } };
    private static readonly int[][] NightChords = { new[] { 50, 53, 57, 60 }, new[] { 55, 58, 62, 65 }, new[] { 48, 52, 55, 59 }, new[] { 53, 57, 60, 64 } };
    private static readonly int[][] SnowChords = { new[] { 62, 66, 69, 73 }, new[] { 59, 62, 66 }, new[] { 55, 59, 62, 66 }, new[] { 57, 61, 64 } };
    private static readonly int[][] CoastChords = { new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 52, 55, 59 }, new[] { 57, 60, 64 } };
    private static readonly int[] WinRun = { 72, 76, 79, 84 }, WinChord = { 72, 76, 79 };
    private static readonly int[] LoseRun = { 67, 66, 65, 64 }, LoseChord = { 52, 55, 58 };

    public static void Register()
    {
        SoundSynth.Register(Menu, () => Loop(76f, MenuChords, pluck: 0.35f, bright: 0.2f), AudioBus.Music);
        SoundSynth.Register(Meadow, () => Loop(108f, MeadowChords, pluck: 0.6f, bright: 0.45f), AudioBus.Music);
        SoundSynth.Register(Desert, () => Loop(92f, DesertChords, pluck: 0.55f, bright: 0.3f), AudioBus.Music);
        SoundSynth.Register(Night, () => Loop(84f, NightChords, pluck: 0.45f, bright: 0.15f), AudioBus.Music);
        SoundSynth.Register(Snow, () => Loop(72f, SnowChords, pluck: 0.5f, bright: 0.55f), AudioBus.Music);
        SoundSynth.Register(Coast, () => Loop(100f, CoastChords, pluck: 0.65f, bright: 0.35f), AudioBus.Music);
        SoundSynth.Register(Win, () => Jingle(WinRun, 0.11f, WinChord), AudioBus.Music);
        SoundSynth.Register(Lose, () => Jingle(LoseRun, 0.2f, LoseChord), AudioBus.Music);
    }

    /// <summary>The play loop for a level drawn on <paramref name="background"/> (a background sprite's name).</summary>
    public static string ForBackground(string? background) => background switch
    {
        ZerkThrowArt.BgDesert => Desert,
        ZerkThrowArt.BgNight => Night,
        ZerkThrowArt.BgSnow => Snow,
        ZerkThrowArt.BgCoast => Coast,
        _ => Meadow,
    };

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float[] Loop(float bpm, int[][] chords, float pluck, float bright)
    {
        float beat = 60f / bpm;
        int barLen = Length(beat * 4f), n = barLen * chords.Length;
        var s = new float[n];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            int start = bar * barLen;
            // the pad swells in and out over its bar and a little past it
            foreach (var note in chord) Tone(s, start, Length(beat * 4.6f), Hz(note), 0.09f, attack: beat * 0.8f, decay: beat * 1.6f, harmonics: 0.15f, sustain: true);
            // bass on beats one and three
            for (int b = 0; b < 4; b += 2) Tone(s, start + Length(beat * b), Length(beat * 1.8f), Hz(chord[0] - 12), 0.28f, attack: 0.006f, decay: beat * 0.7f, harmonics: 0.3f, sustain: false);
            // eighth-note arpeggio an octave up: up the chord and back
            for (int e = 0; e < 8; e++)
            {
                int k = e < 4 ? e % chord.Length : (chord.Length - 1 - (e - 4) % chord.Length);
                Tone(s, start + Length(beat * 0.5f * e), Length(beat * 1.2f), Hz(chord[k] + 12), 0.16f * pluck * (e % 2 == 0 ? 1f : 0.75f), attack: 0.004f, decay: beat * 0.35f, harmonics: bright, sustain: false);
            }
        }
        Normalise(s, 0.5f);
        return s;
    }

    /// <summary>Adds a note at <paramref name="start"/>; what rings past the buffer's end wraps round to its start.</summary>
    private static void Tone(float[] s, int start, int length, float hz, float level, float attack, float decay, float harmonics, bool sustain)
    {
        float w = 2f * MathF.PI * hz / SampleRate;
        float total = length / (float)SampleRate;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            float env = sustain
                ? MathF.Min(1f, t / attack) * MathF.Min(1f, (total - t) / decay)
                : Env(t, attack, decay);
            float x = MathF.Sin(w * i) + harmonics * MathF.Sin(2f * w * i) + harmonics * 0.4f * MathF.Sin(3f * w * i);
            s[(start + i) % s.Length] += x * env * level;
        }
    }

    private static float[] Jingle(int[] run, float step, int[] chord)
    {
        var s = new float[Length(run.Length * step + 1.3f)];
        for (int i = 0; i < run.Length; i++)
            Tone(s, Length(i * step), Length(0.6f), Hz(run[i]), 0.3f, attack: 0.004f, decay: 0.16f, harmonics: 0.35f, sustain: false);
        int at = Length(run.Length * step);
        foreach (var note in chord) Tone(s, at, s.Length - at, Hz(note), 0.22f, attack: 0.01f, decay: 0.35f, harmonics: 0.25f, sustain: false);
        return Finish(s, 0.6f, fadeOut: 2048);
    }

    private static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
    }
}
