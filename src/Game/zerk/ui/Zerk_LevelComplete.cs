namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// On the win panel: records the level as completed under the scene's name when the panel is shown, works out the
/// stars the win earned, keeps the best under the level's star key, and brings the earned stars in one by one.
/// </summary>
public class Zerk_LevelComplete : Component
{
    /// <summary>Label of the next-level button; after the last shipped level it names the level menu instead.</summary>
    public UiText? NextLabel;
    public string NextText = "Next";
    public string LastLevelText = "Levels";
    /// <summary>The card's three stars, left to right.</summary>
    public UiImage? Star1;
    public UiImage? Star2;
    public UiImage? Star3;
    /// <summary>Says "New best!" when this win beat the stored stars; hidden otherwise.</summary>
    public UiText? BestLabel;
    /// <summary>Seconds before the first star lands, and between stars.</summary>
    public float FirstStarDelay = 0.35f;
    public float StarInterval = 0.3f;
    /// <summary>Seconds a star takes to shrink from its pop size into place.</summary>
    public float PopTime = 0.25f;

    /// <summary>Stars the win earned, 1 to 3, or 0 where nothing gives stars (no level data, endless rooms).</summary>
    public int Earned { get; private set; }
    private float _shownFor;
    // the stars' own scales, read at the first show (made with the component: a win allocates nothing for them)
    private readonly Vector3[] _restScale = new Vector3[3];
    private bool _restKnown;

    private readonly UiImage?[] _stars = new UiImage?[3];

    // one array filled again each call: the stars animate every frame the panel shows
    private UiImage?[] Stars
    {
        get
        {
            _stars[0] = Star1; _stars[1] = Star2; _stars[2] = Star3;
            return _stars;
        }
    }

    public override void OnEnable()
    {
        // an endless room is not a level: its win leaves no completion key in the player's progress
        if (SceneManager.ActiveSceneName != EndlessScenes.RoomScene) Store.SetInt(SceneManager.ActiveSceneName, 1);
        if (NextLabel is not null)
            NextLabel.Text = ZerkScenes.NextLevelAfter(SceneManager.ActiveSceneBuildIndex) is null ? LastLevelText : NextText;

        var gm = FindFirst<Zerk_GameManager>();
        int level = ZerkScenes.LevelNumber(SceneManager.ActiveSceneName);
        Earned = gm?.Level is { } data && level > 0 ? ZerkStars.Earned(data, gm.WeaponsLeft) : 0;
        bool best = ZerkStars.Record(level, Earned);
        if (BestLabel is not null) BestLabel.Owner.SetActive(best && Earned > 0);

        var stars = Stars;
        if (!_restKnown)
        {
            _restKnown = true;
            for (int i = 0; i < stars.Length; i++) _restScale[i] = stars[i]?.Transform.LocalScale ?? Vector3.One;
        }
        _shownFor = 0f;
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] is not { } s) continue;
            // the slots of stars still to come show as empty stars from the start
            s.Sprite = SpriteLibrary.Get(ZerkUiArt.StarEmpty);
            s.Transform.LocalScale = _restScale[i];
        }
    }

    public override void Update()
    {
        if (!_restKnown) return;
        // unscaled: a paused clock must not hold the stars back
        _shownFor += Time.UnscaledDeltaTime;
        var stars = Stars;
        for (int i = 0; i < stars.Length && i < Earned; i++)
        {
            if (stars[i] is not { } s) continue;
            float t = (_shownFor - FirstStarDelay - i * StarInterval) / PopTime;
            if (t < 0f) continue;
            if (s.Sprite?.Name != ZerkUiArt.Star)
            {
                s.Sprite = SpriteLibrary.Get(ZerkUiArt.Star);
                AudioSystem.PlayOneShot(ZerkSounds.StarPop, 0.6f);
            }
            float pop = 1f + 0.6f * (1f - Easing.EaseOutBack(Math.Clamp(t, 0f, 1f)));
            s.Transform.LocalScale = _restScale[i] * pop;
        }
    }
}
