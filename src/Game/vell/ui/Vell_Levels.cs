namespace Stickbox.Game;

using System.Globalization;
using Stickbox.Engine;

/// <summary>
/// Names the level buttons under its object after their order ("Level1", "Level2", ...) and chains each button's
/// unlock to the one before: the order of the children, not their authored names, decides which level a button opens.
/// </summary>
public class Vell_Levels : Component
{
    public List<Transform> childs = new();

    public override void Awake()
    {
        childs.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) childs.Add(Transform.GetChild(i));

        for (int k = 0; k < childs.Count; k++)
        {
            var name = VellScenes.LevelPrefix + (k + 1).ToString(CultureInfo.InvariantCulture);
            childs[k].Owner.Name = name;
            if (childs[k].ChildCount > 0 && childs[k].GetChild(0).Owner.GetComponent<UiText>() is { } label) label.Text = name;
        }

        for (int k = 1; k < childs.Count; k++)
            if (childs[k].Owner.GetComponent<Vell_LevelUnlock>() is { } unlock) unlock.PreviousLevel = childs[k - 1].Owner;
    }
}
