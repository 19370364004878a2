namespace Stickbox.Game;

using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>
/// One thing placed in a generated room: a shipped template at a point (metres), with an optional scale. A mechanism
/// also carries what a level writes beside the template (overrides, children, joints) as a scene-file fragment;
/// one without a template (a pendulum's arm) is a plain object built from that fragment.
/// </summary>
public sealed record EndlessPiece(string? Template, string Name, float X, float Y, float ScaleX = 1f, float ScaleY = 1f, string? Extra = null);

/// <summary>
/// A generated endless-mode room: the same kind of scene as a shipped level (camera, game manager, borders, ground,
/// thrower on the left), with enemies, friends, walls and props from the shipped templates and a weapon allowance.
/// </summary>
public sealed record EndlessRoom(int RunSeed, int Number, int Theme, IReadOnlyList<EndlessPiece> Pieces, int Knives, int Bombs, int Balloons)
{
    public static readonly (string Sprite, string Bottom, string Top)[] Themes =
    {
        ("zerk_bg_meadow", "#f4fbff", "#bfe6ff"),
        ("zerk_bg_desert", "#ff9e6b", "#ffd9a0"),
        ("zerk_bg_night", "#3a4a7a", "#1d2340"),
        ("zerk_bg_snow", "#eaf3fb", "#a9cdec"),
        ("zerk_bg_coast", "#ffeccf", "#86cfe6"),
    };

    public int Enemies => Pieces.Count(p => p.Template == "zerk/EnemyStickman");

    /// <summary>The mechanisms in the room: "rope" (a spike ball hanging over an enemy), "pendulum" (a swinging blade).</summary>
    public IEnumerable<string> Mechanisms => Pieces.Select(p => p.Template switch
    {
        "zerk/mechanisms/RopeAnchor" => "rope",
        null when p.Name == "Pendulum" => "pendulum",
        _ => null,
    }).OfType<string>();

    /// <summary>The room has a part that moves on its own: a throw may have to wait for it.</summary>
    public bool Timed => Mechanisms.Contains("pendulum");

    public EndlessRoom WithAllowance(int knives, int bombs, int balloons) => this with { Knives = knives, Bombs = bombs, Balloons = balloons };

    /// <summary>The room as a scene file, in the content format the shipped levels use.</summary>
    public string ToSceneJson()
    {
        var (sprite, bottom, top) = Themes[Theme % Themes.Length];
        var objects = new JsonArray
        {
            Obj("Main Camera", new JsonArray(0, 0, -10), Comp("Camera", new JsonObject
            {
                ["OrthographicSize"] = 5.4, ["BackgroundColor"] = bottom, ["BackgroundTopColor"] = top,
            })),
            Obj("GameManager", null, Comp("Zerk_GameManager", new JsonObject
            {
                ["InGameUiPrefab"] = new JsonObject { ["template"] = "zerk/ui/Zerk_InGameUI" },
                ["SoundControllerPrefab"] = new JsonObject { ["template"] = "zerk/SoundController" },
                ["bgSprites"] = new JsonArray(sprite),
                ["BgImages"] = new JsonObject { ["ref"] = "Background" },
                // a room's allowance is its own; it has no entry in the levels' data
                ["KnifeOfLevel"] = Knives, ["BombOfLevel"] = Bombs, ["BaloonOfLevel"] = Balloons,
            })),
            new JsonObject { ["id"] = "Background", ["template"] = "zerk/Background" },
            new JsonObject { ["template"] = "zerk/Borders" },
            Piece(new EndlessPiece("zerk/Wall", "GroundWall", 0f, -5f, 20f, 1.2f)),
            new JsonObject
            {
                ["name"] = "Thrower", ["template"] = "zerk/Thrower", ["position"] = new JsonArray(-7, -4.4),
                ["overrides"] = new JsonObject
                {
                    ["Zerk_PlayerController.BaloonPrefab"] = new JsonObject { ["template"] = "zerk/Balloon" },
                    ["Zerk_PlayerController.Granade"] = new JsonObject { ["template"] = "zerk/Bomb" },
                },
            },
            Obj("Endless", null, Comp("Zerk_EndlessRoom", new JsonObject())),
        };
        foreach (var p in Pieces) objects.Add(Piece(p));
        return new JsonObject { ["objects"] = objects }.ToJsonString();
    }

    private static JsonObject Piece(EndlessPiece p)
    {
        var o = new JsonObject { ["name"] = p.Name };
        if (p.Template is not null) o["template"] = p.Template;
        o["position"] = new JsonArray(R(p.X), R(p.Y));
        if (p.ScaleX != 1f || p.ScaleY != 1f) o["scale"] = new JsonArray(R(p.ScaleX), R(p.ScaleY));
        if (p.Extra is not null)
            foreach (var (key, value) in JsonNode.Parse(p.Extra)!.AsObject().ToList())
                o[key] = value?.DeepClone();
        return o;
    }

    private static double R(float v) => Math.Round(v, 3);

    private static JsonObject Obj(string name, JsonArray? position, JsonObject component)
    {
        var o = new JsonObject { ["name"] = name };
        if (position is not null) o["position"] = position;
        o["components"] = new JsonArray(component);
        return o;
    }

    private static JsonObject Comp(string type, JsonObject fields) => new() { ["type"] = type, ["fields"] = fields };

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"room {Number} of run {RunSeed}: {Enemies} enemies, {Pieces.Count} pieces, {Knives}/{Bombs}/{Balloons}");
}
