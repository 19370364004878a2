namespace Stickbox.Game;

using System.Globalization;
using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Fills a level selection with one button per shipped level of a game, in build order and in rows centred on this
/// object: a level counts when the build list holds its scene, under the game's name for it, at its build index, so
/// levels added to the build simply appear. A game's grid says which levels are its own and wires each button.
/// </summary>
public abstract class LevelGrid : Component
{
    /// <summary>The level button: a UI button with a child "Label" text and a child "Lock" picture.</summary>
    public SceneObject? ButtonTemplate;
    public int Columns = 8;
    /// <summary>Largest distance between button centres, pixels; rows squeeze to fit the grid's rectangle.</summary>
    public float Pitch = 180f;

    /// <summary>The game's level scenes.</summary>
    protected abstract LevelRange Levels { get; }

    /// <summary>True when the levels after the first one missing from the build are left out.</summary>
    protected virtual bool StopAtGap => false;

    /// <summary>The shipped level numbers, in build order.</summary>
    public List<int> ShippedLevels()
    {
        var range = Levels;
        var levels = new List<int>();
        for (int n = 1; n <= range.Slots; n++)
        {
            var name = range.SceneName(n);
            if (SceneManager.NameOfBuildIndex(range.BuildIndexOf(n)) == name && SceneManager.IsInBuild(name)) levels.Add(n);
            else if (StopAtGap) break;
        }
        return levels;
    }

    /// <summary>
    /// Clones one button per shipped level under this object, named after the level's scene, labelled with its
    /// number and laid out in rows, then lets <paramref name="dress"/> wire each (level number, button, all buttons
    /// by number). One batch holds it all: the buttons' callbacks, and those of components queued after this grid
    /// (one that renames the buttons, say), run once every button exists and is dressed.
    /// </summary>
    protected void BuildButtons(Action<int, SceneObject, SortedDictionary<int, SceneObject>> dress)
    {
        if (ButtonTemplate is null) return;
        var levels = ShippedLevels();
        if (levels.Count == 0) return;

        int cols = Math.Max(1, Math.Min(Columns, levels.Count));
        int rows = (levels.Count + cols - 1) / cols;
        var area = GetComponent<UiRect>()?.Size ?? new Vector2(cols * Pitch, rows * Pitch);
        float pitch = MathF.Min(Pitch, MathF.Min(area.X / cols, area.Y / rows));
        float scale = pitch / Pitch;

        var made = new SortedDictionary<int, SceneObject>();
        var host = GameHost.Current;
        host.BeginBatch();
        try
        {
            for (int i = 0; i < levels.Count; i++)
            {
                int n = levels[i], col = i % cols, row = i / cols;
                var b = Instantiate(ButtonTemplate, Transform);
                b.Name = Levels.SceneName(n);
                b.Transform.LocalPosition = new Vector3((col - (cols - 1) * 0.5f) * pitch, ((rows - 1) * 0.5f - row) * pitch, 0f);
                b.Transform.LocalScale *= scale;
                if (b.Transform.Find("Label")?.Owner.GetComponent<UiText>() is { } label)
                    label.Text = n.ToString(CultureInfo.InvariantCulture);
                made[n] = b;
            }
            foreach (var (n, b) in made) dress(n, b, made);
        }
        finally
        {
            host.EndBatch();
        }
    }

    /// <summary>An inactive object under the grid named after a level that is not shipped, for unlock keys.</summary>
    protected SceneObject Marker(string name)
    {
        var m = new SceneObject(name, Owner.Scene);
        m.Transform.SetParent(Transform, keepWorld: false);
        m.SetActive(false);
        return m;
    }

    protected static void Hide(SceneObject b, string child)
    {
        if (b.Transform.Find(child) is { } t) t.Owner.SetActive(false);
    }
}
