namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// Plays a Zerk music loop for as long as its scene lasts. With no track named it plays the level's theme loop (from
/// the level's background). In a level it stops the loop for the win or lose jingle when a card comes up, and takes
/// the loop up again once the card goes (an endless run's next room). Music goes on the music bus, under the music
/// volume; mute silences it with everything else.
/// </summary>
public class Zerk_Music : Component
{
    /// <summary>The loop to play; empty for the level's theme.</summary>
    public string Track = "";
    public float Volume = 0.55f;
    public float JingleVolume = 0.8f;

    private AudioSource? _source;
    private Zerk_InGameUI? _ui;
    private bool _card;

    public override void Start()
    {
        _ui = FindFirst<Zerk_InGameUI>();
        string track = Track.Length > 0 ? Track : ZerkMusic.ForBackground(ThemeBackground());
        _source = Owner.AddComponent<AudioSource>();
        _source.Clip = Assets.FindSound(track);
        _source.Loop = true;
        _source.Volume = Volume;
        _source.Play();
    }

    private static string? ThemeBackground()
    {
        foreach (var r in FindAll<SpriteRenderer>())
            if (r.Sprite?.Name is { } n && n.StartsWith("zerk_bg_", StringComparison.Ordinal)) return n;
        return null;
    }

    public override void Update()
    {
        if (_ui is null || _source is null) return;
        bool won = _ui.GameWonUi is { ActiveSelf: true }, lost = _ui.GameOverUi is { ActiveSelf: true };
        bool card = won || lost;
        if (card == _card) return;
        _card = card;
        if (card)
        {
            _source.Stop();
            AudioSystem.PlayOneShot(won ? ZerkMusic.Win : ZerkMusic.Lose, JingleVolume);
        }
        else _source.Play();
    }
}
