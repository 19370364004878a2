namespace Stickbox.Game;

using System.Globalization;
using Stickbox.Engine;

/// <summary>
/// Dresses a level button from its name before the first frame: the big number of the level it opens and, once that
/// level is completed, its done mark.
/// </summary>
public class VellLevelTile : Component
{
    public UiText? Number;
    public SceneObject? DoneMark;

    public override void Start()
    {
        int n = VellScenes.Levels.NumberOf(Name);
        if (Number is not null && n > 0) Number.Text = n.ToString(CultureInfo.InvariantCulture);
        if (DoneMark is not null) DoneMark.SetActive(Store.GetInt(Name) == 1);
    }
}
