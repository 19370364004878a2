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
