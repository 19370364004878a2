namespace Stickbox.Game;

using System.Globalization;
using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Fills the level selection with one button per shipped level, in build order: each button is named after its
/// level's scene, loads it through <see cref="Zerk_LevelScelection.LoadLevel"/>, and from level 2 on carries a
/// <see cref="Zerk_LevelUnlock"/> that looks at the previous level's button.
/// </summary>
public class ZerkLevelGrid : Component
{
    /// <summary>The level button: a UI button with a child "Label" text and a child "Lock" picture.</summary>
    public SceneObject? ButtonTemplate;
    public Zerk_LevelScelection? Selection;
    public int Columns = 8;
    /// <summary>Largest distance between button centres; rows squeeze to fit the grid's rectangle.</summary>
    public float Pitch = 180f;

    public override void Awake()
    {
        if (ButtonTemplate is null) return;
        var levels = new List<int>();
        for (int n = 1; n <= ZerkScenes.LevelSlots; n++)
            if (SceneManager.IsInBuild(ZerkScenes.LevelName(n))) levels.Add(n);
        if (levels.Count == 0) return;

        int cols = Math.Max(1, Math.Min(Columns, levels.Count));
        int rows = (levels.Count + cols - 1) / cols;
        var area = GetComponent<UiRect>()?.Size ?? new Vector2(cols * Pitch, rows * Pitch);
        float pitch = MathF.Min(Pitch, MathF.Min(area.X / cols, area.Y / rows));
        float scale = pitch / Pitch;

        var made = new Dictionary<int, SceneObject>();
        for (int i = 0; i < levels.Count; i++)
        {
            int n = levels[i], col = i % cols, row = i / cols;
            var b = Instantiate(ButtonTemplate, Transform);
            b.Name = ZerkScenes.LevelName(n);
            b.Transform.LocalPosition = new Vector3((col - (cols - 1) * 0.5f) * pitch, ((rows - 1) * 0.5f - row) * pitch, 0f);
            b.Transform.LocalScale *= scale;
            if (b.Transform.Find("Label")?.Owner.GetComponent<UiText>() is { } label)
                label.Text = n.ToString(CultureInfo.InvariantCulture);
            string scene = b.Name;
            if (b.GetComponent<UiButton>() is { } button && Selection is { } sel)
                button.Handlers.Add(() => sel.LoadLevel(scene));
            made[n] = b;
        }

        foreach (var (n, b) in made)
        {
            if (n == 1) { Hide(b, "Lock"); continue; }
            var unlock = b.AddComponent<Zerk_LevelUnlock>();
            unlock.PreviousLevel = made.GetValueOrDefault(n - 1) ?? Marker(ZerkScenes.LevelName(n - 1));
            unlock.lockImage = b.Transform.Find("Lock")?.Owner;
        }
    }

    // An unshipped previous level still needs an object of its name for the unlock key.
    private SceneObject Marker(string name)
    {
        var m = new SceneObject(name, Owner.Scene);
        m.Transform.SetParent(Transform, keepWorld: false);
        m.SetActive(false);
        return m;
    }

    private static void Hide(SceneObject b, string child)
    {
        if (b.Transform.Find(child) is { } t) t.Owner.SetActive(false);
    }
}
