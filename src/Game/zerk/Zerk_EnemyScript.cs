namespace Stickbox.Game;

using Stickbox.Engine;

/// <summary>An enemy stickman's death flags: counts the death once, then fades the body out and drops its balloons.</summary>
public class Zerk_EnemyScript : Component
{
    [NotAuthored] public bool IsDead;
    [NotAuthored] public bool forCount;
    [NotAuthored] public float a = 1f;
    [NotAuthored] public List<SceneObject> connectedbaloons = new();
    // filled again each frame of the fade-out (parts may be cut off meanwhile), without a new list each time
    private readonly List<SpriteRenderer> _renderers = new();

    /// <summary>The killing protocol shared by every weapon and prop: a second kill changes nothing.</summary>
    public static void Kill(Zerk_EnemyScript? enemy)
    {
        if (enemy == null || enemy.IsDead) return;
        enemy.IsDead = true;
        enemy.forCount = true;
    }

    public override void OnEnable()
    {
        a = 1f;
    }

    // room for the fade's list now: a death mid-level grows none
    public override void Start() => GetComponentsInChildren(_renderers);

    public override void LateUpdate()
    {
        if (forCount)
        {
            forCount = false;
            var gm = FindFirst<Zerk_GameManager>();
            if (gm != null) gm.BadPeopleInScene--;
        }
        if (!IsDead) return;

        GetComponentsInChildren(_renderers);
        foreach (var r in _renderers)
        {
            a -= Time.DeltaTime / 30f;
            r.Color = new Color(1f, 1f, 1f, a);
            if (r.Color.A > 0f) continue;
            Owner.SetActive(false);
            foreach (var balloon in connectedbaloons)
            {
                // a balloon popped earlier ends the removal; later ones stay
                if (balloon == null) return;
                Destroy(balloon);
            }
        }
    }
}
