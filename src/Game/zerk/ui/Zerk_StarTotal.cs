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
        FitLabel();
    }

    private float _authoredSize;

    /// <summary>The count grows with the levels ("111 / 111"): past its box it would run into the star, so it shrinks.</summary>
    private void FitLabel()
    {
        if (Label is null || Label.GetComponent<UiRect>() is not { } box) return;
        if (_authoredSize <= 0f) _authoredSize = Label.FontSize;
        float width = TextMetrics.Measure(Label.Text, _authoredSize, Label.Bold).X;
        Label.FontSize = width > box.Size.X ? _authoredSize * box.Size.X / width : _authoredSize;
    }
}
