namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>
/// On a store-link button: hides the button while its link has no address, and writes what it does on its caption.
/// </summary>
public class ZerkStoreLinkButton : Component
{
    /// <summary>The store-links template.</summary>
    public SceneObject? StoreLinks;
    /// <summary>Which link: "PromoA", "PromoB", "PromoC" or "MoreGames".</summary>
    public string Link = nameof(ZerkStoreLinks.MoreGames);
    public UiText? Caption;

    public override void Awake()
    {
        var links = StoreLinks?.GetComponent<ZerkStoreLinks>();
        if (links is null || string.IsNullOrWhiteSpace(links.Address(Link)))
        {
            Owner.SetActive(false);
            return;
        }
        if (Caption is not null) Caption.Text = links.Label(Link);
    }
}
