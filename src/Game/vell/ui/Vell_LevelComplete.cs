namespace Stickbox.Game;

using System.Globalization;
using Stickbox.Engine;

/// <summary>
/// On the level-complete panel: each time it is shown it records the level as completed (1 under the scene's name,
/// which opens the next level's button) and stops the aiming; it also links to another game's store page.
/// </summary>
public class Vell_LevelComplete : Component
{
    private Vell_GameManager? gameManager;
    /// <summary>The store-links template; <see cref="OpenPromoD"/> opens its page.</summary>
    public SceneObject? StoreLinks;
    /// <summary>Label of the next button; after the last shipped level it names the menu instead.</summary>
    public UiText? NextLabel;
    public string NextText = "Next";
    public string LastLevelText = "Menu";
    /// <summary>The store-link button: shown only when the links template has an address for it.</summary>
    public SceneObject? MoreButton;
    /// <summary>The buttons that share the link's row; they close up to the card's middle when the link is hidden.</summary>
    public SceneObject?[] RowButtons = [];

    public override void Awake()
    {
        if (MoreButton is null || !string.IsNullOrWhiteSpace(StoreLinks?.GetComponent<VellStoreLinks>()?.PromoD)) return;
        MoreButton.SetActive(false);
        float min = float.MaxValue, max = float.MinValue;
        foreach (var b in RowButtons)
            if (b is not null) { min = Math.Min(min, b.Transform.LocalPosition.X); max = Math.Max(max, b.Transform.LocalPosition.X); }
        if (min > max) return;
        float shift = -(min + max) / 2f;
        foreach (var b in RowButtons)
            if (b is not null) b.Transform.LocalPosition += new System.Numerics.Vector3(shift, 0f, 0f);
    }

    public override void OnEnable()
    {
        gameManager = FindFirst<Vell_GameManager>();
        var scene = SceneManager.ActiveSceneName;
        Store.SetInt(scene, 1);
        Log.Info(scene + " " + Store.GetInt(scene).ToString(CultureInfo.InvariantCulture), Name);
        VellProgress.StopAiming();
        if (NextLabel is not null)
            NextLabel.Text = VellScenes.HasLevelAfter(SceneManager.ActiveSceneBuildIndex) ? NextText : LastLevelText;
    }

    /// <summary>The level's game manager, found each time the panel is shown.</summary>
    public Vell_GameManager? GameManager => gameManager;

    public void OpenPromoD()
    {
        var links = StoreLinks?.GetComponent<VellStoreLinks>();
        if (links is null) { Log.Warn("no store link is set", Name); return; }
        Application.OpenUrl(links.PromoD);
    }
}
