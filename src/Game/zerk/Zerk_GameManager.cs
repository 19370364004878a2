namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>The Zerk level's blackboard: weapon counts, selection, enemies left, bombs alive, outcome flags.</summary>
public class Zerk_GameManager : Component
{
    public int KnifeOfLevel;
    public bool GameOver;
    public bool IsBaloon;
    public bool IsBomb;
    public bool IsKnife;
    public int BombOfLevel;
    public int BaloonOfLevel;
    public SceneObject? InGameUiPrefab;
    public SceneObject? SoundControllerPrefab;
    public int BadPeopleInScene;
    public Zerk_MyScriptableObjectClass? levelData;
    public bool gamewin;
    [Authored] private Sprite[] bgSprites = Array.Empty<Sprite>();
    [Authored] private SpriteRenderer? BgImages;
    public List<Zerk_BombScript> bombs = new();
    /// <summary>The first friendly loss of this level, for the lose card; None when the weapons simply ran out.</summary>
    public Zerk_LoseReason LoseReason;
    /// <summary>This level's record in the level data, or null when there is none.</summary>
    public LevelData? Level { get; private set; }

    /// <summary>Notes why the level is being lost; a later cause (a hurt friend then falling) does not replace it.</summary>
    public void NoteLoss(Zerk_LoseReason reason)
    {
        if (LoseReason == Zerk_LoseReason.None) LoseReason = reason;
    }

    /// <summary>Knives, bombs and balloons still in hand.</summary>
    public int WeaponsLeft => KnifeOfLevel + BombOfLevel + BaloonOfLevel;

    public override void OnEnable()
    {
        Analytics.CustomEvent(SceneManager.ActiveSceneName);

        if (bgSprites.Length > 0 && BgImages is not null)
            BgImages.Sprite = bgSprites[Rng.Range(0, bgSprites.Length)];

        var oldUi = FindFirst<Zerk_InGameUI>();
        if (oldUi is not null) Destroy(oldUi.Owner);
        if (InGameUiPrefab is not null) Instantiate(InGameUiPrefab);

        var oldSound = FindFirst<Zerk_SoundControl>();
        if (oldSound is not null) Destroy(oldSound.Owner);
        if (SoundControllerPrefab is not null) Instantiate(SoundControllerPrefab);

        int b = SceneManager.ActiveSceneBuildIndex;
        var levels = levelData?.Levels;
        if (levels is not null && b >= 0 && b < levels.Length && levels[b] is { } l)
        {
            Level = l;
            KnifeOfLevel = l.KnifeForLevel;
            BombOfLevel = l.BombForLevel;
            BaloonOfLevel = l.BaloonForLevel;
        }
        else if (levelData is not null)
        {
            Log.Warn($"no level data at build index {b}; the level starts with nothing to throw", Name);
        }

        BadPeopleInScene = FindAll<Zerk_EnemyScript>().Count;
    }

    public override void Update()
    {
        // Enemies subtract in LateUpdate, so a value below zero can stand until the next Update.
        if (BadPeopleInScene < 0) BadPeopleInScene = 0;
    }
}

/// <summary>The Zerk level-data asset: one allowance record per scene build index.</summary>
[Serializable]
public class Zerk_MyScriptableObjectClass
{
    public string objectName = "GameData";
    /// <summary>
    /// The position in this array is the scene's build index, so reordering the scenes in the build
    /// gives them other records.
    /// </summary>
    public LevelData[] Levels = Array.Empty<LevelData>();
}

/// <summary>The weapon allowance of one level.</summary>
[Serializable]
public class LevelData
{
    public int KnifeForLevel;
    public int BaloonForLevel;
    public int BombForLevel;
    public string Info = "";
    /// <summary>Weapons a three-star win may use; 0 means one fewer than the allowance (at least one).</summary>
    public int StarPar;
    /// <summary>True for a level that brings something new: its <see cref="Info"/> shows as a card when it starts.</summary>
    public bool Teaches;
    /// <summary>Sprite of the teaching card's picture, where words alone are not enough; empty for none.</summary>
    public string HintPicture = "";

    /// <summary>Knives, bombs and balloons the level gives.</summary>
    public int Allowance => KnifeForLevel + BaloonForLevel + BombForLevel;
}
