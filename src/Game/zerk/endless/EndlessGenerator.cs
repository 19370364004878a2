namespace Stickbox.Game;

/// <summary>
/// Makes endless-mode rooms from a run's seed and the room number, the same every time for the same pair. Rules keep
/// a room readable and fair: the thrower's corner stays clear, nothing overlaps, friends never stand where the only
/// way to an enemy goes through them, and what a room asks for grows with its number: more enemies, raised and
/// sheltered ones, friends in the way, TNT to chain, fewer spare weapons.
/// </summary>
public static class EndlessGenerator
{
    /// <summary>Slots along the floor (metres): the thrower stands at -7, so the field starts well clear of him.</summary>
    private const float FieldLeft = -3.2f, FieldRight = 8.4f, Slot = 1.3f;
    private const float Floor = -4.4f;

    /// <summary>The room; <paramref name="attempt"/> picks another layout for the same room when one is rejected.</summary>
    public static EndlessRoom Generate(int runSeed, int room, int attempt = 0)
    {
        var rnd = new Random(Mix(runSeed, room, attempt));
        int slots = (int)((FieldRight - FieldLeft) / Slot) + 1;
        var used = new bool[slots];
        var pieces = new List<EndlessPiece>();
        int enemies = Math.Min(4, 1 + (room >= 2 ? 1 : 0) + (room >= 5 ? 1 : 0) + (room >= 9 ? 1 : 0));
        int friends = room >= 7 ? 2 : room >= 3 ? 1 : 0;
        bool tnt = room >= 4 && rnd.NextDouble() < 0.6;
        float X(int slot) => FieldLeft + slot * Slot;

        int Free(int from, int to)
        {
            var free = Enumerable.Range(from, Math.Max(0, to - from)).Where(s => s >= 0 && s < slots && !used[s]).ToList();
            return free.Count == 0 ? -1 : free[rnd.Next(free.Count)];
        }

        var enemySlots = new List<int>();
        for (int e = 0; e < enemies; e++)
        {
            // enemies keep to the far half, so a friend or a wall can stand between
            int s = Free(slots / 3, slots);
            if (s < 0) break;
            used[s] = true;
            enemySlots.Add(s);
            float x = X(s), y = Floor;
            double kind = rnd.NextDouble();
            if (room >= 2 && kind < 0.35)
            {
                // on a block: a shelf of its own
                float h = 0.8f + (float)rnd.NextDouble() * Math.Min(3f, 0.6f + room * 0.25f);
                pieces.Add(new("zerk/Wall", $"Block{e}", x, Floor + h / 2f, 1.1f, h));
                y = Floor + h;
            }
            pieces.Add(new("zerk/EnemyStickman", $"Enemy{e}", x, y));
            if (tnt && e == 0)
            {
                // TNT beside the first enemy, on his footing, where a blast takes him and anyone near
                int t = s + 1 < slots && !used[s + 1] ? s + 1 : s - 1;
                if (t >= 0 && t < slots && !used[t])
                {
                    used[t] = true;
                    pieces.Add(new("zerk/TNT", "TNT", X(t), Floor + 0.5f));
                }
            }
        }

        for (int f = 0; f < friends; f++)
        {
            // friends stand on the floor, never next to an enemy (a blast or a falling body would take them too)
            var candidates = Enumerable.Range(0, slots).Where(s => !used[s] && enemySlots.All(e => Math.Abs(e - s) >= 2)).ToList();
            if (candidates.Count == 0) break;
            int s = candidates[rnd.Next(candidates.Count)];
            used[s] = true;
            pieces.Add(new("zerk/FriendStickman", $"Friend{f}", X(s), Floor));
        }

        if (room >= 3 && rnd.NextDouble() < 0.5)
        {
            // a tall wall in front of the nearest enemy: throw over it
            int nearest = enemySlots.Count > 0 ? enemySlots.Min() : slots / 2;
            int s = Free(Math.Max(0, nearest - 3), nearest);
            if (s >= 0)
            {
                used[s] = true;
                float h = 1.6f + (float)rnd.NextDouble() * Math.Min(2.4f, room * 0.2f);
                pieces.Add(new("zerk/Wall", "Shelter", X(s), Floor + h / 2f, 0.5f, h));
            }
        }

        if (room >= 2 && rnd.NextDouble() < 0.4)
        {
            int s = Free(0, slots);
            if (s >= 0) { used[s] = true; pieces.Add(new("zerk/Crate", "Crate", X(s), Floor + 0.5f)); }
        }

        // the mechanisms draw from a stream of their own, so the rooms before them keep their layouts
        AddMechanisms(pieces, new Random(Mix(runSeed ^ 0x5bd1e995, room, attempt)), room);

        int theme = (room - 1) / 3 % EndlessRoom.Themes.Length;
        // generous while it is proven; the proof then sets what the room really gives
        var made = new EndlessRoom(runSeed, room, theme, pieces, 0, 0, 0);
        return made.WithAllowance(knives: made.Enemies + 3, bombs: tnt ? 2 : room >= 6 ? 1 : 0, balloons: 0);
    }

    /// <summary>Rooms from which a spike ball may hang over an enemy, and a blade may swing across the throws' way.</summary>
    public const int FirstRope = 4, FirstPendulum = 7;

    /// <summary>From this room on every room has at least one mechanism.</summary>
    public const int MechanismsFrom = 10;

    /// <summary>Nothing reaches higher than this (metres): the HUD's counters and buttons sit above it.</summary>
    private const float Ceiling = 3.4f;

    /// <summary>Feet to head of a standing stickman, with a little room.</summary>
    private const float Stickman = 1.9f;

    /// <summary>
    /// The shipped levels' mechanisms, placed as those levels place them once the room stands: each from its first
    /// room on, likelier the later the room, and from <see cref="MechanismsFrom"/> on at least one.
    /// </summary>
    private static void AddMechanisms(List<EndlessPiece> pieces, Random rnd, int room)
    {
        double Chance(int first) => room < first ? 0 : Math.Min(0.9, 0.5 + (room - first) * 0.1);
        bool rope = rnd.NextDouble() < Chance(FirstRope), pendulum = rnd.NextDouble() < Chance(FirstPendulum);
        if (room >= MechanismsFrom && !pendulum) rope = true;
        // low enough for a rope of some length between the ceiling and his head
        var under = pieces.Where(p => p.Template == "zerk/EnemyStickman" && p.Y <= Floor + 1.6f).ToList();

        // a spike ball on a rope over an enemy: cut the rope and it drops on him (levels 8, 12, 16)
        if (rope && under.Count > 0)
        {
            var enemy = under[rnd.Next(under.Count)];
            float anchor = 2.6f + (float)rnd.NextDouble() * 0.8f;
            float ball = enemy.Y + Stickman + 1.4f + (float)rnd.NextDouble() * 1.2f;
            float length = anchor - ball - 0.45f;
            pieces.Add(new("zerk/mechanisms/RopeAnchor", "Rope", enemy.X, anchor, Extra: $$$"""
                {"overrides": {"Zerk_RopeScript.pos": {"ref": "RopeBall"}},
                 "children": [{"id": "RopeSegment", "name": "ropeSegment", "position": [0, {{{R(-length / 2f)}}}], "components": [
                   {"type": "Rigidbody2D", "fields": {"bodyType": "Kinematic"}},
                   {"type": "BoxCollider2D", "fields": {"size": [0.2, {{{R(length)}}}]}}]}]}
                """));
            pieces.Add(new("zerk/SpikeBall", "RopeBall", enemy.X, ball, Extra: """
                {"components": [{"type": "HingeJoint2D", "fields": {"connectedBody": {"ref": "RopeSegment"}, "anchor": [0, 0.45]}}]}
                """));
        }

        // a blade on a pendulum swinging across the throws' way (levels 19, 26): wait for it to swing clear
        if (pendulum)
        {
            const float Length = 4.0f, Swing = 26f, Reach = Length * 0.4384f + 0.8f; // sin 26°
            float pivot = -3.0f + (float)rnd.NextDouble() * 2.5f;
            float low = Ceiling - 0.2f - Length - 0.72f;
            // clear of everything standing under its sweep, so it only ever gets in a throw's way
            bool clear = pieces.All(p => Math.Abs(p.X - pivot) > Reach + 0.6f || Top(p) < low - 0.3f);
            if (clear)
                pieces.Add(new(null, "Pendulum", pivot, Ceiling - 0.2f, Extra: $$$"""
                    {"components": [
                       {"type": "Zerk_TrignometricRotation", "fields": {"AngleLimit": [0, 0, {{{R(Swing)}}}], "RotationFrequency": [0, 0, {{{R(1.1f + (float)rnd.NextDouble() * 0.3f)}}}]}},
                       {"type": "LineRenderer", "fields": {"UseWorldSpace": false, "Points": [[0, 0, 0], [0, {{{R(-Length)}}}, 0]], "Width": 0.08, "Color": "#8a94a3", "SortingOrder": 4}}],
                     "children": [
                       {"name": "PendulumPivot", "components": [{"type": "SpriteRenderer", "fields": {"Sprite": "zerk_rope_anchor", "SortingOrder": 6}}]},
                       {"name": "PendulumBlade", "template": "zerk/mechanisms/SpinningBlade", "position": [0, {{{R(-Length)}}}]}]}
                    """));
        }
    }

    /// <summary>How high a placed piece reaches (metres).</summary>
    private static float Top(EndlessPiece p) => p.Template switch
    {
        "zerk/Wall" => p.Y + p.ScaleY / 2f,
        "zerk/EnemyStickman" or "zerk/FriendStickman" => p.Y + Stickman,
        _ => p.Y + 0.6f,
    };

    private static string R(float v) => Math.Round(v, 3).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The layout's random seed from the run's seed, the room and the attempt: a fixed mix (FNV-1a with a final
    /// avalanche), not <see cref="HashCode.Combine{T1, T2, T3}"/>, which is seeded afresh in every process, so a run's
    /// seed would give other rooms each time the game starts.
    /// </summary>
    public static int Mix(int runSeed, int room, int attempt)
    {
        uint h = 2166136261;
        foreach (int v in new[] { runSeed, room, attempt })
            for (int b = 0; b < 4; b++) h = (h ^ (uint)((v >> (8 * b)) & 0xff)) * 16777619;
        h ^= h >> 16; h *= 0x85ebca6b; h ^= h >> 13; h *= 0xc2b2ae35; h ^= h >> 16;
        return (int)(h & 0x7fffffff);
    }

    /// <summary>Spare weapons beyond what the proof used: plenty early on, none from room 9.</summary>
    public static int Spare(int room) => room <= 3 ? 2 : room <= 8 ? 1 : 0;
}
