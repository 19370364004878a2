/*
 * Checks how JSON content becomes live scenes: build list, scene files, templates with overrides,
 * references and event bindings, along with the errors bad files must give. Each test writes files
 * into a throwaway ContentDir, calls Install to open them as a ContentLibrary on its host, and
 * then loads scenes or asks for templates. DataProbe is the component the files fill in; its
 * static Awakes counter and Calls list show which code ran, and the constructor resets both. Files
 * needed by the build list must exist before Install, while templates and scenes are read when
 * they are asked for.
 */
using System.Numerics;

namespace Stickbox.Engine.Tests.Data;

/// <summary>
/// The order of the members matters to the bad-file table, whose expected message lists them as
/// "Calm, Angry".
/// </summary>
public enum DataMood { Calm, Angry }

/// <summary>
/// Data writes a flags value as a list of names, so ["Left", "Right"] must combine to 1 | 2 = 3.
/// </summary>
[Flags]
public enum DataSides { None = 0, Left = 1, Right = 2 }

/// <summary>
/// A plain class nested in a component field. Its Owner shows that references are resolved below
/// the top level too.
/// </summary>
[Serializable]
public class DataStats
{
    public int Hp;
    public List<string> Notes = new();
    public SceneObject? Owner;
}

[Serializable]
public struct DataRange
{
    public float Min, Max;
}

/// <summary>A component with a field of every kind data can set.</summary>
public class DataProbe : Component
{
    /// <summary>
    /// Counts Awake calls over all probes. Zero after a failed load or a validation proves that no
    /// callback ran on the objects made along the way.
    /// </summary>
    public static int Awakes;
    public static readonly List<string> Calls = new();

    public int Count;
    public long Big;
    public float Speed;
    public double Precise;
    public string Label = "";
    public bool Flag;
    public Vector2 Dir;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    /// <summary>
    /// Starts as red so that a null in the data makes a visible difference.
    /// </summary>
    public Color? Maybe = Color.Red;
    public DataMood Mood;
    public DataSides Sides;
    public float[] Weights = Array.Empty<float>();
    public List<Vector2> Path = new();
    public DataStats? Stats;
    public DataRange Range;
    public SceneObject? Target;
    public Transform? Anchor;
    public DataProbe? Peer;
    public List<SceneObject> Items = new();
    public SceneObject? Prefab;
    public Sprite? Icon;
    public AudioClip? Hit;
    public UiEvent OnUse = new();
    /// <summary>
    /// Private but marked Authored, so data may set it. It starts at -1, which lets a test tell 5
    /// from the file apart from an untouched field.
    /// </summary>
    [Authored] private int _secret = -1;
    /// <summary>
    /// Private without the attribute: a file that names it must be refused with a "no field" error.
    /// </summary>
    private int _hidden = -1;

    /// <summary>
    /// Public, yet closed to data by the attribute. Awake writes it and the tests read it.
    /// </summary>
    [NotAuthored] public bool TargetSetBeforeAwake;

    public int Secret => _secret;
    public int Hidden => _hidden;

    public override void Awake()
    {
        Awakes++;
        // Takes a snapshot at the moment of waking; looking at Target after the load could not
        // show whether it was set in time.
        TargetSetBeforeAwake = Target is not null;
    }

    /// <summary>
    /// Calls are logged with the object's name, so a test sees which target a binding reached as
    /// well as which method.
    /// </summary>
    public void Ping() => Calls.Add($"{Name}.Ping");
    public void Say(string what) => Calls.Add($"{Name}.Say({what})");
    /// <summary>
    /// Lets a test put a failing call in front of a working one in the same event.
    /// </summary>
    public void Fail() => throw new InvalidOperationException("boom");
    private void Secretly() => Calls.Add("secret");
    /// <summary>
    /// Not public either, so a binding to it is refused just like one to Secretly.
    /// </summary>
    internal void CallSecretly() => Secretly();
}

/// <summary>
/// A registered component type without fields, used where a type must be known but absent from the
/// object in question.
/// </summary>
public class DataPlain : Component { }

/// <summary>A throwaway content folder.</summary>
internal sealed class ContentDir : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "stickbox-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creates missing folders, replaces a file that is already there, and returns itself for
    /// chaining. The bad-file test depends on the replacing.
    /// </summary>
    public ContentDir Write(string rel, string text)
    {
        var path = Path.Combine(Root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

public sealed class DataTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly ContentDir _dir = new();

    public DataTests()
    {
        Log.Reset();
        DataProbe.Awakes = 0;
        DataProbe.Calls.Clear();
        // Makes the component types of this assembly known by name; without it "DataProbe" in a
        // file would be an unknown type.
        ContentLibrary.RegisterComponentAssembly(typeof(DataTests).Assembly);
        // The sprite and sound names used by the good scene must be registered before it loads,
        // since an unknown name is a load error.
        Assets.AddSprite(new Sprite("data_dot"));
        Assets.AddSound(new AudioClip("data_thud"));
    }

    public void Dispose()
    {
        _dir.Dispose();
        Log.Reset();
    }

    /// <summary>
    /// Opens the folder as it is now. A broken build.json already throws here, before any scene is
    /// asked for.
    /// </summary>
    private ContentLibrary Install()
    {
        var lib = new ContentLibrary(_dir.Root);
        lib.Install(_host);
        return lib;
    }

    private static DataProbe Probe(SceneObject o) => o.GetComponent<DataProbe>()!;
    /// <summary>
    /// Searches inactive objects as well, because the good scene contains one that is switched off.
    /// </summary>
    private SceneObject Obj(string name) => _host.ActiveScene!.FindObjectIncludingInactive(name)!;

    // ---- a good scene ---------------------------------------------------------------------

    private const string KnifeTemplate = """
        { "name": "Knife", "components": [ { "type": "DataPlain" } ] }
        """;

    [Fact]
    public void A_good_scene_sets_every_kind_of_field_and_resolves_references_before_awake()
    {
        _dir.Write("build.json", """{ "scenes": ["Main"] }""")
            .Write("templates/zerk/Knife.json", KnifeTemplate)
            .Write("scenes/Main.json", """
            {
              // comments and trailing commas are allowed
              "objects": [
                { "id": "gm", "name": "Manager", "tag": "Boss", "layer": 3,
                  "position": [1, 2], "rotation": 90, "scale": 2,
                  "components": [ { "type": "DataProbe", "fields": {
                    "Count": -7, "Big": 9000000000, "Speed": 2.5, "Precise": 0.1, "Label": "hello", "Flag": true,
                    "Dir": [3, 4], "Offset": { "x": 1, "y": 2, "z": 3 }, "Turn": [0, 0, 45],
                    "Tint": "#ff000080", "Maybe": null, "Mood": "Angry", "Sides": ["Left", "Right"],
                    "Weights": [0.5, 1.5], "Path": [[0, 0], [1, 1]],
                    "Stats": { "Hp": 12, "Notes": ["a", "b"], "Owner": { "ref": "Other" } },
                    "Range": { "Min": 1, "Max": 2 },
                    "Target": { "ref": "Other/Hand" }, "Anchor": { "ref": "gm" }, "Peer": { "ref": "Other" },
                    "Items": [ { "ref": "Other" }, { "ref": "gm" } ],
                    "Prefab": { "template": "zerk/Knife" },
                    "Icon": "data_dot", "Hit": { "sound": "data_thud" },
                    "OnUse": [
                      { "target": { "ref": "Other" }, "component": "DataProbe", "method": "Ping", "arg": null },
                      { "target": { "ref": "gm" }, "component": "DataProbe", "method": "Say", "arg": "hi" },
                    ],
                    "_secret": 5
                  } } ] },
                { "name": "Other", "position": [10, 0, 1], "rotation": [0, 0, 30], "scale": [1, 3],
                  "components": [ { "type": "Stickbox.Engine.Tests.Data.DataProbe", "enabled": false } ],
                  "children": [ { "name": "Hand", "active": false, "position": [0.5, 0] } ] },
              ]
            }
            """);
        // The scene above refers forward and by three routes: by id ("gm"), by name ("Other") and
        // by path ("Other/Hand"). Resolving them takes all objects to exist first, and Awake has
        // to wait for that.
        Install();
        _host.LoadNow("Main");

        var gm = Obj("Manager");
        var other = Obj("Other");
        var hand = Obj("Hand");
        var p = Probe(gm);
        Assert.Equal(("Boss", 3), (gm.Tag, gm.Layer));
        // Two numbers are enough for a position and leave z at 0. In the same way a single
        // rotation turns about z, and a single scale applies to all three axes.
        Assert.Equal(new Vector3(1, 2, 0), gm.Transform.LocalPosition);
        Assert.Equal(90f, gm.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 2), gm.Transform.LocalScale);
        Assert.Equal(new Vector3(10, 0, 1), other.Transform.LocalPosition);
        Assert.Equal(30f, other.Transform.LocalEulerAngles.Z, 3);
        // With two numbers for the scale, z stays 1 rather than 0, which would flatten the object.
        Assert.Equal(new Vector3(1, 3, 1), other.Transform.LocalScale);
        Assert.Same(other.Transform, hand.Transform.Parent);
        Assert.False(hand.ActiveSelf);
        Assert.False(Probe(other).Enabled);

        Assert.Equal((-7, 9000000000L, 2.5f, 0.1, "hello", true), (p.Count, p.Big, p.Speed, p.Precise, p.Label, p.Flag));
        Assert.Equal(new Vector2(3, 4), p.Dir);
        Assert.Equal(new Vector3(1, 2, 3), p.Offset);
        Assert.Equal(45f, MathUtil.ToEuler(p.Turn).Z, 3);
        // The last two digits of #ff000080 are the alpha: 0x80 is 128, out of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.Tint);
        Assert.Null(p.Maybe);
        Assert.Equal(DataMood.Angry, p.Mood);
        Assert.Equal(DataSides.Left | DataSides.Right, p.Sides);
        Assert.Equal(new[] { 0.5f, 1.5f }, p.Weights);
        Assert.Equal(new[] { Vector2.Zero, Vector2.One }, p.Path);
        Assert.Equal(12, p.Stats!.Hp);
        Assert.Equal(new[] { "a", "b" }, p.Stats.Notes);
        Assert.Same(other, p.Stats.Owner);
        Assert.Equal((1f, 2f), (p.Range.Min, p.Range.Max));
        Assert.Equal(5, p.Secret);

        Assert.Same(hand, p.Target);
        // One form of reference serves several field types: a Transform field gets the object's
        // transform, and a component field gets the matching component on it.
        Assert.Same(gm.Transform, p.Anchor);
        Assert.Same(Probe(other), p.Peer);
        Assert.Equal(new[] { other, gm }, p.Items);
        // The field holds the template itself, not an instance placed in the scene.
        Assert.True(p.Prefab!.IsTemplate);
        Assert.Equal("Knife", p.Prefab.Name);
        Assert.Same(Assets.FindSprite("data_dot"), p.Icon);
        Assert.Same(Assets.FindSound("data_thud"), p.Hit);
        Assert.True(p.TargetSetBeforeAwake);

        p.OnUse.Invoke();
        // Bindings run in the order of the file. Other's probe is disabled, which does not keep an
        // event from calling it.
        Assert.Equal(new[] { "Other.Ping", "Manager.Say(hi)" }, DataProbe.Calls);
    }

    // ---- templates --------------------------------------------------------------------------

    private void WriteEnemyContent()
    {
        // Enemy contains its own Head and an instance of Hat renamed Cap. Level uses Enemy twice:
        // Boss with overrides and an extra child, Minion without, and found by its short name. The
        // overrides reach into children by path, as in "Head/DataProbe.Label".
        _dir.Write("build.json", """{ "scenes": ["Level"] }""")
            .Write("templates/Hat.json", """
                { "components": [ { "type": "DataProbe", "fields": { "Label": "hat" } } ] }
                """)
            .Write("templates/zerk/Enemy.json", """
                { "name": "Enemy",
                  "components": [ { "type": "DataProbe", "fields": {
                    "Speed": 1, "Target": { "ref": "Head" },
                    "OnUse": [ { "target": { "ref": "Head" }, "component": "DataProbe", "method": "Ping" } ] } } ],
                  "children": [
                    { "name": "Head", "components": [ { "type": "DataProbe" } ] },
                    { "template": "Hat", "name": "Cap", "position": [0, 1] }
                  ] }
                """)
            .Write("scenes/Level.json", """
                { "objects": [
                  { "template": "zerk/Enemy", "name": "Boss", "position": [5, 0],
                    "overrides": { "DataProbe.Speed": 9, "Head/DataProbe.Label": "bonk", "Cap/DataProbe.Count": 3,
                                   "DataProbe.Peer": { "ref": "Minion" } },
                    "children": [ { "name": "Extra" } ] },
                  { "template": "Enemy", "name": "Minion" }
                ] }
                """);
    }

    [Fact]
    public void Nested_templates_with_overrides_give_each_instance_its_own_copy()
    {
        WriteEnemyContent();
        var lib = Install();
        _host.LoadNow("Level");

        var boss = Obj("Boss");
        var minion = Obj("Minion");
        // Searches below Boss, because Minion has a child called Head as well.
        var bossHead = boss.Transform.Find("Head")!.Owner;
        var bp = Probe(boss);
        Assert.Equal(new Vector3(5, 0, 0), boss.Transform.LocalPosition);
        Assert.Equal(9f, bp.Speed);
        Assert.Same(bossHead, bp.Target);
        // An override value can refer to another object of the scene, even one that comes later in
        // the file.
        Assert.Same(Probe(minion), bp.Peer);
        Assert.Equal("bonk", Probe(bossHead).Label);
        var cap = boss.Transform.Find("Cap")!.Owner;
        // Each value comes from a different layer: the label from Hat, the position from Enemy,
        // and the count from the override in the scene.
        Assert.Equal(("hat", 3, new Vector3(0, 1, 0)), (Probe(cap).Label, Probe(cap).Count, cap.Transform.LocalPosition));
        Assert.NotNull(boss.Transform.Find("Extra"));

        // the other instance and the cached template keep the authored values
        Assert.Equal(1f, Probe(minion).Speed);
        Assert.Same(minion.Transform.Find("Head")!.Owner, Probe(minion).Target);
        var template = lib.GetTemplate("zerk/Enemy");
        Assert.True(template.IsTemplate);
        // An override of 9 on Boss must not write through to the cached template, or later
        // instances would start with it.
        Assert.Equal(1f, Probe(template).Speed);
        Assert.Equal("", Probe(template.Transform.Find("Head")!.Owner).Label);
        // The short name and the full path lead to one cached object, so the template is not built
        // twice.
        Assert.Same(template, lib.GetTemplate("Enemy"));

        Probe(boss).OnUse.Invoke();
        Assert.Equal(new[] { "Head.Ping" }, DataProbe.Calls);
    }

    [Fact]
    public void A_clone_of_a_loaded_template_is_named_with_Clone_and_points_into_itself()
    {
        WriteEnemyContent();
        var lib = Install();
        _host.LoadNow("Level");
        var template = lib.GetTemplate("zerk/Enemy");

        var clone = SceneObject.Instantiate(template, new Vector3(1, 2, 0), Quaternion.Identity);

        Assert.Equal("Enemy(Clone)", clone.Name);
        Assert.False(clone.IsTemplate);
        var head = clone.Transform.Find("Head")!.Owner;
        Assert.Same(head, Probe(clone).Target);
        // The object inside an event binding is remapped like an ordinary reference; otherwise
        // every clone's event would call the template's Head.
        Assert.Same(head, Probe(clone).OnUse.Bindings[0].Target);
        Assert.NotSame(Probe(template).OnUse, Probe(clone).OnUse);
        // The fields are copied and remapped before the clone wakes, the same promise that a scene
        // load gives.
        Assert.True(Probe(clone).TargetSetBeforeAwake);
    }

    [Fact]
    public void A_template_that_fails_is_not_cached_and_loads_once_fixed()
    {
        _dir.Write("build.json", """{ "scenes": [] }""")
            .Write("templates/Inner.json", """{ "components": [ { "type": "DataProbe" } ] }""")
            .Write("templates/Outer.json", """
                { "children": [ { "template": "Inner" },
                                { "name": "B", "components": [ { "type": "DataProbe", "fields": { "Speed": "x" } } ] } ] }
                """);
        // Outer fails at its second child, after the first has already brought in Inner. Neither
        // that partial result nor Inner's success may hide the error on the next attempt.
        var lib = Install();

        Assert.Throws<ContentException>(() => lib.GetTemplate("Outer"));
        // Asking again must fail again; getting an object back would mean the half-built template
        // had been kept.
        Assert.Throws<ContentException>(() => lib.GetTemplate("Outer"));

        _dir.Write("templates/Outer.json", """{ "children": [ { "template": "Inner" } ] }""");
        // The library is the same one as before, so the corrected file has to be read anew.
        // Success is cached, as the last line checks.
        var outer = lib.GetTemplate("Outer");
        // An instance that gives no name takes the template's, and a template file without a name
        // goes by its file name.
        Assert.Equal("Inner", outer.Transform.GetChild(0).Owner.Name);
        Assert.Same(outer, lib.GetTemplate("Outer"));
    }

    // ---- bad files --------------------------------------------------------------------------

    private static string Scene(string objects) => "{ \"objects\": [" + objects + "] }";
    /// <summary>
    /// Puts the given fields on a DataProbe of one object named "P". Extra text is appended after
    /// that object, so it has to begin with a comma to add further objects.
    /// </summary>
    private static string Probed(string fields, string extra = "")
        => Scene("{ \"name\": \"P\", \"components\": [ { \"type\": \"DataProbe\", \"fields\": {" + fields + "} } ] }" + extra);

    /// <summary>
    /// The path to the fields object that Probed writes; it must change together with the shape of
    /// that helper.
    /// </summary>
    private const string F = "$.objects[0].components[0].fields";
    private const string Bad = "scenes/Bad.json";

    /// <summary>
    /// Each row replaces one file of a working set and names the exact place the error must give.
    /// Paths go as deep as the faulty value: in Path, [[0, 0], [1, 3e38]] fails at Path[1][1], the
    /// y of the second point. Plain numbers and positions may reach 100000 either way, scales and
    /// collider sizes 10000.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BadFiles => new()
    {
        // file written, its text, file named in the error, JSON path, part of the message
        { Bad, "{ \"objects\": [ { \"name\": \"A\",, } ] }", Bad, "$", "malformed JSON at line 1" },
        { Bad, "[]", Bad, "$", "expected a scene file, got an array" },
        { Bad, Scene("{ \"positon\": [1, 2] }"), Bad, "$.objects[0].positon", "unknown key \"positon\" in an object; expected one of: id, name" },
        { Bad, Scene("{ \"components\": [ { \"type\": \"Nope\" } ] }"), Bad, "$.objects[0].components[0].type", "unknown component type \"Nope\"" },
        { Bad, Scene("{ \"components\": [ { \"type\": \"dataprobe\" } ] }"), Bad, "$.objects[0].components[0].type", "did you mean \"DataProbe\"" },
        { Bad, Scene("{ \"components\": [ { \"type\": \"GameHost\" } ] }"), Bad, "$.objects[0].components[0].type", "unknown component type \"GameHost\"" },
        { Bad, Probed("\"Sped\": 1"), Bad, F + ".Sped", "DataProbe has no field \"Sped\" that data can set; expected one of: " },
        { Bad, Probed("\"_hidden\": 1"), Bad, F + "._hidden", "no field \"_hidden\"" },
        { Bad, Probed("\"TargetSetBeforeAwake\": true"), Bad, F + ".TargetSetBeforeAwake", "no field \"TargetSetBeforeAwake\"" },
        { Bad, Probed("\"Speed\": \"fast\""), Bad, F + ".Speed", "expected a number, got \"fast\"" },
        { Bad, Probed("\"Count\": 1.5"), Bad, F + ".Count", "expected an integer, got the number 1.5" },
        { Bad, Probed("\"Count\": 3000000000"), Bad, F + ".Count", "expected an integer from -2147483648 to 2147483647" },
        { Bad, Probed("\"Flag\": 1"), Bad, F + ".Flag", "expected true or false" },
        { Bad, Probed("\"Dir\": [1]"), Bad, F + ".Dir", "expected [x, y]" },
        { Bad, Probed("\"Weights\": [1, \"x\"]"), Bad, F + ".Weights[1]", "expected a number" },
        { Bad, Probed("\"Tint\": \"red\""), Bad, F + ".Tint", "expected a colour" },
        { Bad, Probed("\"Mood\": \"Happy\""), Bad, F + ".Mood", "unknown DataMood value \"Happy\"; expected one of: Calm, Angry" },
        { Bad, Probed("\"Stats\": { \"Hpp\": 1 }"), Bad, F + ".Stats.Hpp", "DataStats has no field \"Hpp\"" },
        { Bad, Probed("\"Target\": \"Other\""), Bad, F + ".Target", "expected {\"ref\": \"id or name\"}" },
        { Bad, Probed("\"Target\": { \"ref\": \"Ghost\" }"), Bad, F + ".Target.ref", "dangling reference: no object with the id or name \"Ghost\"" },
        { Bad, Probed("\"Target\": { \"ref\": \"P/Ghost\" }"), Bad, F + ".Target.ref", "dangling reference" },
        { Bad, Probed("\"Target\": { \"ref\": \"Twin\" }", ", { \"name\": \"Twin\" }, { \"name\": \"Twin\" }"), Bad, F + ".Target.ref", "matches 2 objects" },
        { Bad, Probed("\"Peer\": { \"ref\": \"Plain\" }", ", { \"name\": \"Plain\" }"), Bad, F + ".Peer.ref", "the object \"Plain\" has no DataProbe component" },
        { Bad, Probed("\"Prefab\": { \"template\": \"zerk/Nope\" }"), Bad, F + ".Prefab.template", "missing template: no file templates/zerk/Nope.json" },
        { Bad, Probed("\"Icon\": \"nope\""), Bad, F + ".Icon", "no sprite named \"nope\"" },
        { Bad, Probed("\"Hit\": \"nope\""), Bad, F + ".Hit", "no sound named \"nope\"" },
        { Bad, Probed("\"OnUse\": [ { \"target\": { \"ref\": \"P\" }, \"component\": \"DataProbe\", \"method\": \"Explode\" } ]"),
            Bad, F + ".OnUse[0].method", "DataProbe has no public method Explode() without parameters" },
        { Bad, Probed("\"OnUse\": [ { \"target\": { \"ref\": \"P\" }, \"component\": \"DataProbe\", \"method\": \"Secretly\" } ]"),
            Bad, F + ".OnUse[0].method", "no public method Secretly()" },
        { Bad, Probed("\"OnUse\": [ { \"target\": { \"ref\": \"P\" }, \"component\": \"DataProbe\", \"method\": \"Awake\" } ]"),
            Bad, F + ".OnUse[0].method", "Awake belongs to every component" },
        { Bad, Probed("\"OnUse\": [ { \"target\": { \"ref\": \"P\" }, \"component\": \"DataProbe\", \"method\": \"Say\" } ]"),
            Bad, F + ".OnUse[0].method", "it has Say(string): give an \"arg\"" },
        { Bad, Probed("\"OnUse\": [ { \"target\": { \"ref\": \"P\" }, \"component\": \"DataProbe\", \"method\": \"Ping\", \"arg\": \"x\" } ]"),
            Bad, F + ".OnUse[0].method", "no public method Ping(string)" },
        { Bad, Probed("\"OnUse\": [ { \"target\": { \"ref\": \"P\" }, \"component\": \"DataPlain\", \"method\": \"Ping\" } ]"),
            Bad, F + ".OnUse[0].component", "the object \"P\" has no DataPlain component" },
        { Bad, Scene("{ \"id\": \"x\" }, { \"id\": \"x\" }"), Bad, "$.objects[1].id", "the id \"x\" is already used" },
        { Bad, Scene("{ \"template\": \"zerk/Nope\" }"), Bad, "$.objects[0].template", "missing template" },
        { Bad, Scene("{ \"name\": \"A\", \"overrides\": {} }"), Bad, "$.objects[0].overrides", "only applies to a template instance" },
        { Bad, Scene("{ \"template\": \"Inner\", \"overrides\": { \"Nowhere/DataProbe.Speed\": 1 } }"),
            Bad, "$.objects[0].overrides['Nowhere/DataProbe.Speed']", "has no child at \"Nowhere\"" },
        { Bad, Scene("{ \"template\": \"Inner\", \"overrides\": { \"DataPlain.Speed\": 1 } }"),
            Bad, "$.objects[0].overrides['DataPlain.Speed']", "has no DataPlain component to override" },
        { Bad, Scene("{ \"template\": \"Inner\", \"overrides\": { \"Speed\": 1 } }"), Bad, "$.objects[0].overrides.Speed", "an override key looks like" },
        // errors inside a template name the template's file and the file that used it
        { Bad, Scene("{ \"template\": \"Broken\" }"), "templates/Broken.json", "$.components[0].fields.Speed",
            "expected a number, got true (used by scenes/Bad.json at $.objects[0].template)" },
        { Bad, Scene("{ \"template\": \"CycleA\" }"), "templates/CycleB.json", "$.children[0].template", "template cycle: CycleA -> CycleB -> CycleA" },
        { Bad, Scene("{ \"template\": \"Self\" }"), "templates/Self.json", "$.children[0].template", "template cycle: Self -> Self" },
        { Bad, Scene("{ \"template\": \"Dup\" }"), Bad, "$.objects[0].template", "\"Dup\" is ambiguous; use one of: a/Dup, b/Dup" },
        { "build.json", "{ \"scenes\": [\"Bad\", \"Bad\"] }", "build.json", "$.scenes[1]", "already listed at index 0" },
        { "build.json", "{ \"scenes\": [\"Bad\", 3] }", "build.json", "$.scenes[1]", "expected a scene name or null" },
        { "build.json", "{ \"levels\": [] }", "build.json", "$.levels", "unknown key \"levels\"" },
        // a lone surrogate escape reads as no text: a load error where it sits, in a value or a key
        { Bad, Probed("\"Label\": \"ok\\ud800\""), Bad, F + ".Label", "the string is not valid text" },
        { Bad, Probed("\"Weights\": [1], \"\\udc00\": 1"), Bad, F, "a key of this object is not valid text" },
        { "build.json", "{ \"scenes\": [\"Good\", \"\\ud800\"] }", "build.json", "$.scenes[1]", "not valid text" },
        // numbers far past the physics layer's range, and sizes past a shape's
        { Bad, Probed("\"Speed\": -1e30"), Bad, F + ".Speed", "expected a number from -100000 to 100000, got the number -1e30" },
        { Bad, Probed("\"Precise\": 1e400"), Bad, F + ".Precise", "expected a number from -100000 to 100000" },
        { Bad, Probed("\"Path\": [[0, 0], [1, 3e38]]"), Bad, F + ".Path[1][1]", "expected a number from -100000" },
        { Bad, Scene("{ \"position\": [1e30, 0] }"), Bad, "$.objects[0].position[0]", "expected a number from -100000 to 100000" },
        { Bad, Scene("{ \"scale\": 20000 }"), Bad, "$.objects[0].scale", "expected a number from -10000 to 10000" },
        { Bad, Scene("{ \"components\": [ { \"type\": \"BoxCollider2D\", \"fields\": { \"size\": [3e38, 1] } } ] }"),
            Bad, "$.objects[0].components[0].fields.size[0]", "expected a number from -10000 to 10000" },
        { Bad, Scene("{ \"components\": [ { \"type\": \"CircleCollider2D\", \"fields\": { \"radius\": 50000 } } ] }"),
            Bad, "$.objects[0].components[0].fields.radius", "from -10000 to 10000" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_fails_the_load_naming_file_place_and_expectation(string write, string text, string file, string path, string expected)
    {
        // The surrounding files are written first and the row's own file last, so a row for
        // build.json or Bad.json takes the place of the default. The broken and cyclic templates
        // do no harm until a scene uses them.
        _dir.Write("build.json", """{ "scenes": ["Good", "Bad"] }""")
            .Write("scenes/Good.json", Scene("{ \"name\": \"G\", \"components\": [ { \"type\": \"DataProbe\" } ] }"))
            .Write("scenes/Bad.json", Scene(""))
            .Write("templates/Inner.json", """{ "components": [ { "type": "DataProbe" } ] }""")
            .Write("templates/Broken.json", """{ "components": [ { "type": "DataProbe", "fields": { "Speed": true } } ] }""")
            .Write("templates/CycleA.json", """{ "children": [ { "template": "CycleB" } ] }""")
            .Write("templates/CycleB.json", """{ "children": [ { "template": "CycleA" } ] }""")
            .Write("templates/Self.json", """{ "children": [ { "template": "Self" } ] }""")
            .Write("templates/a/Dup.json", "{}")
            .Write("templates/b/Dup.json", "{}")
            .Write(write, text);

        // Stays null when Install throws, which is how the checks below tell a library that failed
        // to open from a scene that failed to load.
        List<string>? before = null;
        var e = Assert.Throws<ContentException>(() =>
        {
            // Inside the lambda because the rows for build.json fail here and not at a LoadNow.
            Install();
            _host.LoadNow("Good");
            before = _host.ActiveScene!.AllObjects.Select(o => o.Name).ToList();
            // Good's own probe has already woken, so the counter goes back to 0 to make the final
            // check speak of Bad alone.
            DataProbe.Awakes = 0;
            _host.LoadNow("Bad");
        });

        Assert.Equal((file, path), (e.File, e.JsonPath));
        // The message begins with file and path, so the text on its own is enough to find the
        // place.
        Assert.StartsWith($"{file} at {path}: ", e.Message);
        Assert.Contains(expected, e.Message);
        // the running scene goes on untouched, nothing half-loaded joins it, and no callback ran on what was made
        if (before is null) Assert.Null(_host.ActiveScene); // the library itself failed to open
        else
        {
            Assert.Equal("Good", _host.ActiveScene!.Name);
            Assert.Equal(before, _host.ActiveScene.AllObjects.Select(o => o.Name).ToList());
        }
        Assert.Equal(0, DataProbe.Awakes);
    }

    [Fact]
    public void Error_paths_write_a_key_as_the_identifier_pattern_did()
    {
        // the check by hand must match the pattern it replaced, its $ before a final newline included
        var pattern = new System.Text.RegularExpressions.Regex("^[A-Za-z_][A-Za-z0-9_]*$");
        // "a\n" counts as an identifier because $ also matches before one final newline, while
        // "a\n\n" does not. Letters such as "ä" lie outside the ASCII ranges and are refused.
        foreach (var key in new[] { "", "a", "_", "Speed_2", "9a", "a-b", "a b", "a.b", "a'b", "a\\b", "ä", "aé", "a\n", "\n", "a\n\n", "a\r", "\na" })
            Assert.True(pattern.IsMatch(key) == JNode.IsIdentifier(key), $"key {JNode.Quote(key)}");
        Assert.Equal(".Speed", JNode.KeyPath("Speed"));
        // A key that is no identifier goes into brackets and quotes, with a quote inside it
        // escaped.
        Assert.Equal("['a\\'b']", JNode.KeyPath("a'b"));
    }

    // ---- build list -------------------------------------------------------------------------

    [Fact]
    public void The_build_list_gives_indices_keeps_reserved_slots_and_refuses_scenes_not_in_it()
    {
        _dir.Write("build.json", """{ "scenes": ["Menu", null, "Level"] }""")
            .Write("scenes/Menu.json", Scene(""))
            .Write("scenes/zerk/Level.json", Scene("{ \"name\": \"L\" }"))
            .Write("scenes/Extra.json", Scene("{ \"name\": \"X\" }"));
        // Registered before the library is installed, yet it ends up behind the listed scenes at
        // index 3, so scenes added in code do not shift the indices of the file.
        _host.RegisterScene("Coded", _ => { });
        Install();

        // The null keeps slot 1 occupied, so Level has index 2 and not 1.
        Assert.Equal(new[] { "Menu", null, "Level", "Coded" }, _host.BuildList);
        Assert.Null(SceneManager.NameOfBuildIndex(1));
        _host.LoadNow("Level");
        Assert.Equal(("Level", 2), (SceneManager.ActiveSceneName, SceneManager.ActiveSceneBuildIndex));

        Assert.False(_host.IsInBuild("Extra"));
        // A scene file that exists but is not listed is refused. LoadNow throws, while
        // SceneManager.LoadScene logs and leaves the running scene.
        Assert.Throws<ArgumentException>(() => _host.LoadNow("Extra"));
        SceneManager.LoadScene("Extra");
        // Index 1 is the reserved slot; asking for it must leave Level running too.
        SceneManager.LoadScene(1);
        _host.RunFrame(1f / 60f);
        Assert.Equal("Level", SceneManager.ActiveSceneName);
        Assert.Single(Log.Recent, l => l.Contains("\"Extra\" is not in the build list"));
        _host.LoadNow("Coded");
        Assert.Equal(3, SceneManager.ActiveSceneBuildIndex);
    }

    // ---- validation -------------------------------------------------------------------------

    [Fact]
    public void Validation_lists_every_bad_file_and_runs_no_callback()
    {
        // Covers a listed scene without a file, a scene that uses a broken template, a bad scene
        // that is not in the build list, and a bad template that nothing uses.
        _dir.Write("build.json", """{ "scenes": ["Good", "Missing", "UsesBroken"] }""")
            .Write("scenes/Good.json", Scene("{ \"name\": \"G\", \"components\": [ { \"type\": \"DataProbe\" } ] }"))
            .Write("scenes/UsesBroken.json", Scene("{ \"template\": \"Broken\" }"))
            .Write("scenes/Typo.json", Scene("{ \"nmae\": \"G\" }"))
            .Write("templates/Broken.json", """{ "components": [ { "type": "DataProbe", "fields": { "Speed": true } } ] }""")
            .Write("templates/Fine.json", "{}")
            .Write("templates/Surrogate.json", "{ \"tag\": \"\\ud800\" }");
        // Opening the library succeeds although the scene Missing has no file; that error is left
        // to validation and loading.
        var lib = Install();
        _host.LoadNow("Good");
        var before = _host.ActiveScene;
        DataProbe.Awakes = 0;

        var errors = lib.ValidateAll();

        // Sorting makes the result independent of the order in which files are visited. The broken
        // template appears twice, once on its own and once through the scene that uses it; the
        // shorter text is a prefix of the longer and so sorts first.
        Assert.Collection(errors.Order(StringComparer.Ordinal),
            e => Assert.StartsWith("build.json at $.scenes[1]: no scene file is named \"Missing\"", e),
            e => Assert.StartsWith("scenes/Typo.json at $.objects[0].nmae: unknown key", e),
            e => Assert.Equal("templates/Broken.json at $.components[0].fields.Speed: expected a number, got true", e),
            e => Assert.EndsWith("(used by scenes/UsesBroken.json at $.objects[0].template)", e),
            e => Assert.StartsWith("templates/Surrogate.json at $.tag: the string is not valid text", e));
        Assert.Equal(0, DataProbe.Awakes);
        // Validation builds its objects apart from the running scene, which must remain the same
        // instance with its single object.
        Assert.Same(before, _host.ActiveScene);
        Assert.Single(before!.AllObjects);
    }

    [Fact]
    public void Links_out_of_the_content_folder_and_oversized_files_are_refused()
    {
        // A second folder, outside the library's root, serves as the target of the links to be
        // refused.
        using var outside = new ContentDir();
        outside.Write("Secret.json", Scene("{ \"name\": \"S\" }"));
        _dir.Write("build.json", """{ "scenes": ["Real", "Linked", "Outside", "Secret", "Huge"] }""")
            .Write("scenes/sub/Real.json", Scene("{ \"name\": \"R\" }"));
        // A relative link target counts from the folder that holds the link, so this one leads to
        // scenes/sub/Real.json.
        File.CreateSymbolicLink(Path.Combine(_dir.Root, "scenes/Linked.json"), "sub/Real.json");
        File.CreateSymbolicLink(Path.Combine(_dir.Root, "scenes/Outside.json"), Path.Combine(outside.Root, "Secret.json"));
        // Here the folder is the link and the file in it is an ordinary one, so looking only at
        // the last part of the path would miss it.
        Directory.CreateSymbolicLink(Path.Combine(_dir.Root, "scenes/far"), outside.Root);
        // SetLength gives the file one byte more than the limit without writing any content.
        using (var huge = File.Create(Path.Combine(_dir.Root, "scenes/Huge.json"))) huge.SetLength(ContentLibrary.MaxFileBytes + 1);
        Install();

        _host.LoadNow("Linked"); // a link that stays inside is fine
        Assert.NotNull(Obj("R"));
        foreach (var (scene, file, expected) in new[]
        {
            ("Outside", "scenes/Outside.json", "a link to outside the content folder"),
            ("Secret", "scenes/far/Secret.json", "a link to outside the content folder"),
            ("Huge", "scenes/Huge.json", $"content files may have at most {ContentLibrary.MaxFileBytes}"),
        })
        {
            var e = Assert.Throws<ContentException>(() => _host.LoadNow(scene));
            // The file is refused before its JSON is looked at, so the path is the root, and the
            // name is the one inside the content folder, not the link's target.
            Assert.Equal((file, "$"), (e.File, e.JsonPath));
            Assert.Contains(expected, e.Message);
        }
        Assert.Equal("Linked", _host.ActiveScene!.Name);
    }

    [Fact]
    public void UiEvent_bindings_made_in_code_are_checked_and_a_failing_call_does_not_stop_the_rest()
    {
        _dir.Write("build.json", """{ "scenes": ["S"] }""")
            .Write("scenes/S.json", Scene("{ \"name\": \"A\", \"components\": [ { \"type\": \"DataProbe\" } ] }"));
        Install();
        _host.LoadNow("S");
        var a = Obj("A");
        var ev = new UiEvent();

        // Bindings made in code follow the same rules as those from files, and they fail in Add,
        // not later in Invoke.
        Assert.Throws<ArgumentException>(() => ev.Add(a, "DataProbe", "CallSecretly"));
        Assert.Throws<ArgumentException>(() => ev.Add(a, "DataPlain", "Ping"));
        // Added first on purpose: the entry from Say proves that the event went on after the
        // exception.
        ev.Add(a, "DataProbe", "Fail");
        ev.Add(a, "DataProbe", "Say", "one");
        ev.Invoke();
        Assert.Equal(new[] { "A.Say(one)" }, DataProbe.Calls);
        Assert.Single(Log.Recent, l => l.Contains("boom"));

        _host.DestroyImmediate(a);
        ev.Invoke();
        Assert.Single(DataProbe.Calls);
        // Both bindings still point to the destroyed object. Each is skipped with a line in the
        // log, so two lines appear and Calls keeps its one entry.
        Assert.Equal(2, Log.Recent.Count(l => l.Contains("target object is gone")));
    }
}
