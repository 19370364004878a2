namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The store pages the Zerk game links to: authored once, in the store-links template, and referenced
/// by the in-game UI and the level menu.
/// </summary>
public class ZerkStoreLinks : Component
{
    public string PromoA = "";
    public string PromoB = "";
    public string PromoC = "";
    public string MoreGames = "";

    /// <summary>Opens the chosen link of the holder's links through the engine's URL opener (http and https only).</summary>
    public static void Open(SceneObject? holder, Func<ZerkStoreLinks, string> pick)
    {
        var links = holder?.GetComponent<ZerkStoreLinks>();
        if (links is null) { Log.Warn("no store links are set", nameof(ZerkStoreLinks)); return; }
        Application.OpenUrl(pick(links));
    }
}
