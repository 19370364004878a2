/*
 * Draws the sprites of the level's mechanisms from simple shapes and stores them by name in the
 * sprite library. Register is the single entry point: it hands the library a name, a size in
 * pixels, a scale of 100 pixels per unit and a recipe for each sprite, and both portals go through
 * RegisterPortal. Inside a recipe x runs right and y runs up, in pixels, and later shapes cover
 * earlier ones, so the order of the calls is part of the picture. Register ends by setting the
 * texture scale of the two shared materials for scrolling surfaces. The recipes read only
 * constants, static fields and the arguments of RegisterPortal, so they draw the same picture
 * whenever they run.
 */
namespace Stickbox.Game;

using System.Numerics;
using Stickbox.Engine;

/// <summary>
/// Sprites of the level mechanisms: portal pairs glowing in matching colours, the portal switch, door leaves and frame,
/// the floor button (up and pressed), rope anchors, moving platforms, spinning blades, and the scrolling conveyor and water.
/// </summary>
public static class ZerkMechanismArt
{
    /// <summary>
    /// These strings are the keys the sprites are registered under, so they must stay distinct, and
    /// a name written out as a literal elsewhere has to change together with its constant.
    /// </summary>
    public const string PortalBlue = "zerk_portal_blue";
    public const string PortalOrange = "zerk_portal_orange";
    public const string PortalSwitch = "zerk_portal_switch";
    public const string DoorFrame = "zerk_door_frame";
    public const string DoorLeaf = "zerk_door_leaf";
    public const string FloorButton = "zerk_floor_button";
    public const string FloorButtonPressed = "zerk_floor_button_pressed";
    public const string SpikeBar = "zerk_spike_bar";
    public const string RopeAnchor = "zerk_rope_anchor";
    public const string RopeWeight = "zerk_rope_weight";
    public const string Platform = "zerk_platform";
    public const string Blade = "zerk_blade";
    public const string Conveyor = "zerk_conveyor";
    public const string Water = "zerk_water";
    public const string Waypoint = "zerk_waypoint";
    /// <summary>
    /// The floor button looks for "Ball" in the name of the object, with case, not at its sprite:
    /// an object drawn with this sprite still needs a fitting name of its own.
    /// </summary>
    public const string Ball = "zerk_ball";
    public const string Gate = "zerk_gate";

    /// <summary>Shared materials of the scrolling surfaces (every object drawn with one scrolls with it).</summary>
    public const string ConveyorMaterial = "zerk_conveyor_belt";
    public const string WaterMaterial = "zerk_water_surface";

    /// <summary>
    /// The rim colours of the two portals. Orange also lights the portal switch, so a change here
    /// keeps the lamp and the out-portal matched.
    /// </summary>
    public static readonly Color Blue = Color.FromHex("#2f8cff");
    public static readonly Color Orange = Color.FromHex("#ff8a2a");
    public static readonly Color RopeColor = Color.FromHex("#9a6b3a");
    /// <summary>
    /// Pixel positions for the loops in the recipes: the lower edges of the gate's bands, the rows
    /// and columns of the door bolts, and the left edges of the platform's stripe groups. They
    /// depend on the sprite sizes: the bolts sit 14 pixels in from each edge of a 116 by 220 leaf
    /// (116 - 14 = 102, 220 - 14 = 206), so a resized leaf needs new numbers.
    /// </summary>
    private static readonly float[] GateBands = { 20f, 560f }, BoltRows = { 14f, 206f }, BoltColumns = { 14f, 102f }, HazardEnds = { 10f, 262f };

    private static readonly Color Ink = Color.FromHex("#1b1b1f");
    private static readonly Color WallGrey = Color.FromHex("#5b5f6a");
    private static readonly Color WallLight = Color.FromHex("#80848f");
    /// <summary>
    /// Lighter than the Steel of ZerkCharacterArt; the two are separate fields, and changing one
    /// leaves the other alone.
    /// </summary>
    private static readonly Color Steel = Color.FromHex("#c9d1dc");
    private static readonly Color SteelDark = Color.FromHex("#8a94a3");
    private static readonly Color Hazard = Color.FromHex("#f2c230");
    private static readonly Color Red = Color.FromHex("#d8342c");
    private static readonly Color Green = Color.FromHex("#3fbf5f");
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.25f);

    public static void Register()
    {
        RegisterPortal(PortalBlue, Blue, Color.FromHex("#bfe0ff"));
        RegisterPortal(PortalOrange, Orange, Color.FromHex("#ffe0bf"));

        // a round plate with the lamp of the portal it wakes: orange, the colour of the out-portal
        SpriteLibrary.Register(PortalSwitch, 80, 80, 100f, r =>
        {
            r.Glow(40, 40, 30, 10, Orange.WithAlpha(0.45f));
            r.Circle(40, 40, 30, Fill.Vertical(WallLight, WallGrey));
            r.CircleOutline(40, 40, 30, 3, Ink);
            r.Circle(40, 40, 17, Fill.Vertical(Color.FromHex("#ffd2a6"), Orange));
            r.Polygon(Color.White, new(43, 56), new(31, 38), new(40, 38), new(36, 24), new(49, 43), new(40, 43));
        });

        // frame: two posts and a lintel around a 2.2 m opening; the leaves slide inside it
        SpriteLibrary.Register(DoorFrame, 280, 260, 100f, r =>
        {
            r.SoftShadow(4, 0, 24, 250, 5, 6, Shadow);
            r.SoftShadow(260, 0, 24, 250, 5, 6, Shadow);
            // The posts cover x 0 to 24 and 256 to 280, which leaves 232 pixels between them:
            // exactly two leaves of 116 side by side. Change the frame and the leaf together.
            r.RoundedRect(0, 0, 24, 250, 5, Fill.Horizontal(WallLight, WallGrey));
            r.RoundedRect(256, 0, 24, 250, 5, Fill.Horizontal(WallLight, WallGrey));
            r.RoundedRect(0, 226, 280, 34, 6, Fill.Vertical(WallLight, WallGrey));
            r.Rect(0, 254, 280, 4, Color.FromHex("#a7abb5"));
            for (int i = 0; i < 7; i++) r.Rect(34 + i * 32, 236, 16, 14, i % 2 == 0 ? Hazard : Ink);
        });
        SpriteLibrary.Register(DoorLeaf, 116, 220, 100f, r =>
        {
            r.RoundedRect(0, 0, 116, 220, 6, Fill.Horizontal(Steel, SteelDark));
            r.RectOutline(0, 0, 116, 220, 6, 3, Ink);
            r.Rect(8, 96, 100, 28, Hazard);
            // Stripes 14 wide at a pitch of 28, so ink and yellow take equal shares; the upper
            // edge is shifted 14 to the right to give the slant.
            for (int i = 0; i < 4; i++) r.Polygon(Ink, new(8 + i * 28, 96), new(22 + i * 28, 96), new(36 + i * 28, 124), new(22 + i * 28, 124));
            foreach (var y in BoltRows) foreach (var x in BoltColumns) r.Circle(x, y, 4, SteelDark);
            r.Rect(10, 212, 96, 3, Color.White.WithAlpha(0.5f));
        });

        // a gate a floor button lifts: bars in a steel frame with the button's red in its lamp and warning bands, so it
        // reads as the button's and not as one more wall; drawn tall and stretched to whatever the level makes it
        SpriteLibrary.Register(Gate, 100, 640, 100f, r =>
        {
            r.RoundedRect(0, 0, 100, 640, 8, Fill.Horizontal(SteelDark, WallGrey));
            // The bars run from y 96 to 544, between the lower band (20 to 80) and the upper one
            // (560 to 620), with the lamp halfway up at 320.
            for (int i = 0; i < 3; i++) r.RoundedRect(18 + i * 26, 96, 12, 448, 5, Fill.Horizontal(Steel, SteelDark));
            foreach (var y in GateBands)
            {
                r.Rect(8, y, 84, 60, Color.White);
                for (int i = 0; i < 4; i++) r.Polygon(Red, new(8 + i * 24, y), new(20 + i * 24, y), new(32 + i * 24, y + 60), new(20 + i * 24, y + 60));
            }
            r.Glow(50, 320, 30, 30, Red.WithAlpha(0.35f));
            r.Circle(50, 320, 17, Ink);
            r.Circle(50, 320, 13, Fill.Vertical(Color.FromHex("#ff6b5e"), Red));
            r.RectOutline(0, 0, 100, 640, 8, 4, Ink);
        });

        // the floor button: a housing with a red cap that sinks and turns green once pressed
        SpriteLibrary.Register(FloorButton, 140, 50, 100f, r =>
        {
            // The pivot is the middle of the bottom edge. Both button sprites share this pivot,
            // their size and the housing, so swapping one for the other moves only the cap.
            r.Pivot = new Vector2(0.5f, 0f);
            r.Ellipse(70, 4, 66, 5, Shadow);
            r.RoundedRect(24, 14, 92, 28, 12, Fill.Vertical(Color.FromHex("#ff6b5e"), Red));
            r.Rect(36, 34, 68, 4, Color.White.WithAlpha(0.45f));
            // Drawn after the cap to hide its foot: the housing reaches y 18 and the cap y 42, so
            // 24 pixels stand out.
            r.RoundedRect(2, 0, 136, 18, 6, Fill.Vertical(WallLight, WallGrey));
            r.Rect(8, 14, 124, 3, Color.FromHex("#a7abb5"));
        });
        SpriteLibrary.Register(FloorButtonPressed, 140, 50, 100f, r =>
        {
            r.Pivot = new Vector2(0.5f, 0f);
            r.Ellipse(70, 4, 66, 5, Shadow);
            r.Glow(70, 18, 40, 12, Green.WithAlpha(0.4f));
            // The pressed cap ends at y 24, so only 6 pixels show above the housing instead of 24.
            r.RoundedRect(24, 12, 92, 12, 6, Fill.Vertical(Color.FromHex("#7be08f"), Green));
            r.RoundedRect(2, 0, 136, 18, 6, Fill.Vertical(WallLight, WallGrey));
            r.Rect(8, 14, 124, 3, Color.FromHex("#a7abb5"));
        });

        // what a floor button pushes around: a steel bar of spikes
        SpriteLibrary.Register(SpikeBar, 200, 60, 100f, r =>
        {
            r.Pivot = new Vector2(0.5f, 0f);
            // Five teeth, 39 wide, stand edge to edge from x 4 to 199, each with its tip halfway
            // along its base. The bases start at y 14 and the bar drawn next reaches 18, which
            // covers the joint.
            for (int i = 0; i < 5; i++) r.Polygon(Fill.Horizontal(Steel, SteelDark), new(4 + i * 39, 14), new(43 + i * 39, 14), new(23.5f + i * 39, 60));
            r.RoundedRect(0, 0, 200, 18, 5, Fill.Vertical(WallLight, WallGrey));
        });

        SpriteLibrary.Register(RopeAnchor, 40, 40, 100f, r =>
        {
            r.Circle(20, 20, 16, Fill.Vertical(Steel, SteelDark));
            r.CircleOutline(20, 20, 16, 3, Ink);
            r.Circle(20, 20, 6, Ink);
        });
        SpriteLibrary.Register(RopeWeight, 70, 70, 100f, r =>
        {
            r.SoftShadow(8, 2, 56, 56, 10, 5, Shadow);
            r.RoundedRect(6, 6, 58, 58, 10, Fill.Vertical(WallLight, WallGrey));
            r.RectOutline(6, 6, 58, 58, 10, 3, Ink);
            r.Circle(35, 35, 8, Ink);
        });

        // a moving platform: warm grey slab, light top edge, hazard-striped ends so it reads as a machine
        SpriteLibrary.Register(Platform, 300, 40, 100f, r =>
        {
            r.SoftShadow(4, 0, 292, 36, 10, 5, Shadow);
            r.RoundedRect(0, 4, 300, 34, 10, Fill.Vertical(WallLight, WallGrey));
            r.Rect(8, 32, 284, 4, Color.FromHex("#a7abb5"));
            // Two slanted stripes per end, spanning 28 pixels from x0: 10 to 38 on the left and
            // 262 to 290 on the right, so both groups keep 10 pixels from the end of the slab.
            foreach (var x0 in HazardEnds)
                for (int i = 0; i < 2; i++) r.Polygon(Hazard, new(x0 + i * 14, 8), new(x0 + i * 14 + 7, 8), new(x0 + i * 14 + 14, 30), new(x0 + i * 14 + 7, 30));
        });

        // a spinning saw: toothed steel disc with a dark hub
        SpriteLibrary.Register(Blade, 160, 160, 100f, r =>
        {
            const int teeth = 14;
            var pts = new Vector2[teeth * 2];
            // Walks once round the disc in 28 equal steps, even points on the tips at radius 78
            // and odd ones in the gaps at 62. Point 0 is (158, 80), and point 1, about 12.9
            // degrees on, is near (140, 94). The radius of 78 leaves 2 pixels to the sprite's edge
            // for the outline.
            for (int i = 0; i < teeth * 2; i++)
            {
                float a = MathF.PI * 2f * i / (teeth * 2);
                float rad = i % 2 == 0 ? 78f : 62f;
                pts[i] = new Vector2(80 + MathF.Cos(a) * rad, 80 + MathF.Sin(a) * rad);
            }
            r.Polygon(Fill.Vertical(Steel, SteelDark), pts);
            r.PolygonOutline(3, Ink, pts);
            r.CircleOutline(80, 80, 44, 3, SteelDark);
            r.Circle(80, 80, 16, Ink);
            r.Circle(80, 80, 5, Steel);
            r.Line(42, 108, 64, 122, 4, Color.White.WithAlpha(0.6f));
        });

        // tiled surfaces that scroll: every shape repeats across the width so the seam never shows
        SpriteLibrary.Register(Conveyor, 256, 40, 100f, r =>
        {
            r.Tiled = true;
            r.Rect(0, 0, 256, 40, Fill.Vertical(Color.FromHex("#3a3d45"), Ink));
            r.Rect(0, 34, 256, 3, WallLight);
            // The chevrons repeat every 64 pixels and the tile is four times that wide, so the
            // pattern runs on across the seam: the one for i = 4 starts at 264, which is x 8 of
            // the next tile. A new pitch must divide 256.
            for (int i = -1; i <= 4; i++)
                r.Polygon(Hazard.WithAlpha(0.85f), new(i * 64 + 8, 8), new(i * 64 + 24, 8), new(i * 64 + 44, 20), new(i * 64 + 24, 32), new(i * 64 + 8, 32), new(i * 64 + 28, 20));
        });
        SpriteLibrary.Register(Water, 256, 64, 100f, r =>
        {
            r.Tiled = true;
            // The flat body reaches y 54 and stays visible behind the wave wherever the crest dips
            // below that.
            r.Rect(0, 0, 256, 54, Fill.Vertical(Color.FromHex("#3f9be0"), Color.FromHex("#1d5f9e")));
            var crest = new List<Vector2> { new(0, 0) };
            // Two whole waves fit the width, so the height is 52 at both x 0 and x 256 and the
            // ends meet when tiled; it peaks at 58 at x 32 and dips to 46 at x 96. The loop has to
            // include 256, and the points (0, 0) and (256, 0) close the shape along the bottom.
            for (int x = 0; x <= 256; x += 8) crest.Add(new Vector2(x, 52 + 6 * MathF.Sin(x / 256f * MathF.PI * 4f)));
            crest.Add(new Vector2(256, 0));
            r.Polygon(Fill.Vertical(Color.FromHex("#6cc3ff"), Color.FromHex("#2a7cc4")), crest.ToArray());
            for (int i = 0; i < 4; i++) r.Line(i * 64 + 10, 30, i * 64 + 34, 30, 3, Color.White.WithAlpha(0.35f));
        });

        SpriteLibrary.Register(Waypoint, 30, 30, 100f, r =>
        {
            r.Circle(15, 15, 9, Color.White.WithAlpha(0.6f));
            r.CircleOutline(15, 15, 9, 2, Ink.WithAlpha(0.5f));
        });

        // a steel ball: what presses floor buttons in the sandboxes
        SpriteLibrary.Register(Ball, 64, 64, 100f, r =>
        {
            r.Circle(32, 32, 30, Fill.Vertical(Steel, WallGrey));
            r.CircleOutline(32, 32, 30, 3, Ink);
            r.Circle(23, 42, 7, Color.White.WithAlpha(0.6f));
        });

        var conveyor = Material.Get(ConveyorMaterial);
        // Repeats the tile twice along x. The scale belongs to the shared material, so it holds
        // for every object drawn with it; Zerk_TextureMover sets only the offset and leaves the
        // scale as it is.
        conveyor.MainTextureScale = new Vector2(2f, 1f);
        var water = Material.Get(WaterMaterial);
        water.MainTextureScale = new Vector2(2f, 1f);
    }

    /// <summary>
    /// Draws one portal in two colours, so the pair differs in nothing but tint. Seven ellipses
    /// share the centre (70, 110): a blurred halo, the glowing body, a dark well, then rings and a
    /// soft core over the well. The well must come before the rings, or it would hide the inner
    /// ones and half of the ring on its own edge.
    /// </summary>
    private static void RegisterPortal(string name, Color rim, Color core)
    {
        SpriteLibrary.Register(name, 140, 220, 100f, r =>
        {
            r.Shape(new EllipseShape(70, 110, 60, 100) { Fill = rim.WithAlpha(0.5f), Blur = 14 });
            r.Ellipse(70, 110, 50, 90, Fill.Vertical(core, rim));
            r.Ellipse(70, 110, 36, 72, Fill.Vertical(Color.FromHex("#1d2340"), Ink));
            r.Shape(new EllipseShape(70, 110, 36, 72) { Fill = rim.WithAlpha(0.9f), Stroke = 5 });
            r.Shape(new EllipseShape(70, 110, 22, 48) { Fill = core.WithAlpha(0.6f), Stroke = 3 });
            r.Shape(new EllipseShape(70, 110, 9, 22) { Fill = core.WithAlpha(0.8f), Blur = 6 });
            r.Shape(new EllipseShape(70, 110, 50, 90) { Fill = Color.White.WithAlpha(0.7f), Stroke = 3 });
        });
    }
}
