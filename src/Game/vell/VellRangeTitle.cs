namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>A shooting range is no numbered level: its title card takes the place of the in-game UI's level badge.</summary>
public class VellRangeTitle : Component
{
    public override void Start() => FindFirst<Vell_InGameUI>()?.Transform.Find("HUD/LevelBadge")?.Owner.SetActive(false);
}
