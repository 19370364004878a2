namespace Stickbox.Game;

/// <summary>
/// The Vell level-data asset shared by every level: one shot budget per scene build index (level n sits at n + 61),
/// so the entries below the first level's index are placeholders nothing reads.
/// </summary>
[Serializable]
public class Vell_LevelData
{
    public Vell_LevelBullets[] bulletsc = Array.Empty<Vell_LevelBullets>();
}

/// <summary>The shot budget of one level.</summary>
[Serializable]
public class Vell_LevelBullets
{
    /// <summary>Shots of the level (the fixed cannon spends them; the pointer cannon never does).</summary>
    public int BulletesForLevel = 10;
}
