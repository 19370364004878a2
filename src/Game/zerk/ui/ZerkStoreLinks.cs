namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// The store pages the Zerk game links to: authored once, in the store-links template, and referenced
/// by the in-game UI and the level menu. An empty address means no such link: its button stays hidden.
/// </summary>
public class ZerkStoreLinks : Component
{
    public string PromoA = "";
    public string PromoB = "";
    public string PromoC = "";
    public string MoreGames = "";
    /// <summary>What the promotion buttons say; empty says "More games".</summary>
    public string PromoALabel = "";
    public string PromoBLabel = "";
    public string PromoCLabel = "";

    public const string DefaultLabel = "More games";

    /// <summary>The address of a link by its field name ("PromoA", "PromoB", "PromoC", "MoreGames"); empty if unknown.</summary>
    public string Address(string link) => link switch
    {
        nameof(PromoA) => PromoA,
        nameof(PromoB) => PromoB,
        nameof(PromoC) => PromoC,
        nameof(MoreGames) => MoreGames,
        _ => "",
    };

    /// <summary>What a button for the link says.</summary>
    public string Label(string link)
    {
        string label = link switch
        {
            nameof(PromoA) => PromoALabel,
            nameof(PromoB) => PromoBLabel,
            nameof(PromoC) => PromoCLabel,
            _ => "",
        };
        return string.IsNullOrWhiteSpace(label) ? DefaultLabel : label;
    }

    /// <summary>Opens the chosen link of the holder's links through the engine's URL opener (http and https only).</summary>
    public static void Open(SceneObject? holder, Func<ZerkStoreLinks, string> pick)
    {
        var links = holder?.GetComponent<ZerkStoreLinks>();
        if (links is null) { Log.Warn("no store links are set", nameof(ZerkStoreLinks)); return; }
        string url = pick(links);
        if (string.IsNullOrWhiteSpace(url)) return;
        Application.OpenUrl(url);
    }
}
