namespace Stickbox.Game;

using System.Globalization;
using Stickbox.Engine;

/// <summary>The level menu's star count: the best stars of every shipped level against all there are to earn.</summary>
public class Zerk_StarTotal : Component
{
    public UiText? Label;
    /// <summary>The grid whose levels count.</summary>
    public ZerkLevelGrid? Grid;

    public override void Start() => Refresh();

    public void Refresh()
    {
        if (Label is null || Grid is null) return;
        var levels = Grid.ShippedLevels();
        Label.Text = string.Create(CultureInfo.InvariantCulture, $"{ZerkStars.Total(levels)} / {levels.Count * ZerkStars.Max}");
    }
}
