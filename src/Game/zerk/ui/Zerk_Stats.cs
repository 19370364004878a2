/*
 * Copies the stored endless score into a text label at start and on each later refresh.
 */
namespace Stickbox.Game;

using System.Globalization;
using Stickbox.Engine;

/// <summary>Shows the stored endless-mode score.</summary>
public class Zerk_Stats : Component
{
    public const string ScoreKey = "inf_Score";
    public UiText? InfiniteScore;

    public override void Start() => Refresh();

    /// <summary>
    /// Zerk_MainMenu.EraseYes calls this after emptying the store; without it the label would keep
    /// the erased score.
    /// </summary>
    public void Refresh()
    {
        if (InfiniteScore is not null)
            InfiniteScore.Text = Store.GetInt(ScoreKey).ToString(CultureInfo.InvariantCulture);
    }
}
