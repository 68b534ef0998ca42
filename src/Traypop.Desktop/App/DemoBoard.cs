/*
 * Builds a fixed set of coloured boxes once in the constructor and replays it on each draw, so the
 * 3D scene costs no rebuilding. Camera supplies the matrices, Draw3D sends the boxes to the
 * renderer, and DrawInterface paints the flat panels, text and sprites that belong on top, so it
 * should follow Draw3D. The view-projection given to DrawInterface must be the one the boxes were
 * drawn with, or the padlock and the hand drift away from the things they point at. Only the hand
 * moves, driven by the time passed in.
 */
using System.Numerics;
using Raylib_cs;
using Traypop.Desktop.Rendering;
using Traypop.Desktop.Sprites;
using Traypop.Desktop.Text;

namespace Traypop.Desktop.App;

/// <summary>
/// A still level drawn with the renderer's parts, standing in for the game world until the engine is wired
/// in: trays with slot tiles, pieces in all nine colours, a locked tray, and the level's interface.
/// </summary>
public sealed class DemoBoard
{
    private static readonly Color Plate = new(246, 248, 255, 255);
    private static readonly Color Tile = new(214, 221, 238, 255);
    private static readonly Color ShadowTint = new(60, 50, 120, 40);
    private static readonly Color Ink = new(58, 64, 98, 255);

    private static readonly (int Color, string Count)[] Goals = [(1, "<b>12</b>"), (6, "<b>8</b>"), (4, "<b>6</b>"), (9, "<b>4</b>")];

    /// <summary>
    /// Price is read only when Advert is false; an advert booster shows an icon in its tag instead.
    /// </summary>
    private static readonly (string Sprite, string Price, bool Advert)[] Boosters =
    [
        ("booster_deal", "<b>100</b>", false), ("booster_bomb", "<b>150</b>", false), ("booster_undo", "", true),
        ("booster_magnet", "<b>200</b>", false),
    ];

    /// <summary>
    /// World is scale first, then translation, so the offsets are not scaled. The see-through boxes
    /// have their own list because they must be drawn after all of these.
    /// </summary>
    private readonly List<(Matrix4x4 World, Color Color, float Bevel)> _opaque = [];
    private readonly List<(Matrix4x4 World, Color Color, float Bevel)> _shadows = [];
    private readonly Vector3 _lockedTray;
    private readonly Vector3 _handTarget;

    public DemoBoard()
    {
        // Target trays across the top, 2×2 slots each.
        Tray(new Vector3(-3f, 0, 5.2f), 2, 2, tint: BlockPalette.Get(1));
        Tray(new Vector3(0f, 0, 5.2f), 2, 2, tint: BlockPalette.Get(6));
        Tray(new Vector3(3f, 0, 5.2f), 2, 2, tint: null);
        // Cell positions are written by hand and must match the slot centres Tray computes. A tray
        // two slots wide has them at ±0.5 from its centre, so x = -3 gives -3.5 and -2.5; a tray
        // three wide has them at -1, 0 and +1.
        Cells(1, 0, new Vector3(-3.5f, 0, 4.7f), new Vector3(-2.5f, 0, 4.7f));
        Cells(6, 0, new Vector3(-0.5f, 0, 5.7f));

        // Feeder trays, 3×3 slots each; pieces stand on the slots and on each other.
        Tray(new Vector3(-2.1f, 0, 0.6f), 3, 3, tint: null);
        Tray(new Vector3(2.1f, 0, 0.6f), 3, 3, tint: null);
        Tray(new Vector3(-2.1f, 0, -3.4f), 3, 3, tint: null);
        Tray(new Vector3(2.1f, 0, -3.4f), 3, 3, tint: new Color(120, 126, 150, 255));
        // Repeats the centre of the tray added just above. The padlock and price are projected
        // from this point, so the two must be changed together.
        _lockedTray = new Vector3(2.1f, 0, -3.4f);

        // An L in orange and a T in green on the first feeder.
        Cells(2, 0, new Vector3(-3.1f, 0, 1.6f), new Vector3(-3.1f, 0, 0.6f), new Vector3(-3.1f, 0, -0.4f), new Vector3(-2.1f, 0, -0.4f));
        Cells(4, 0, new Vector3(-2.1f, 0, 1.6f), new Vector3(-1.1f, 0, 1.6f), new Vector3(-1.1f, 0, 0.6f), new Vector3(-1.1f, 0, -0.4f));
        // Layer 1 puts this cell directly on the first cell of the colour 4 piece, which has the
        // same x and z.
        Cells(3, 1, new Vector3(-2.1f, 0, 1.6f));
        // Cyan pair, purple three and a pink Z on the second.
        Cells(5, 0, new Vector3(1.1f, 0, 1.6f), new Vector3(2.1f, 0, 1.6f));
        Cells(7, 0, new Vector3(3.1f, 0, 1.6f), new Vector3(3.1f, 0, 0.6f), new Vector3(3.1f, 0, -0.4f));
        Cells(9, 0, new Vector3(1.1f, 0, 0.6f), new Vector3(2.1f, 0, 0.6f), new Vector3(2.1f, 0, -0.4f));
        // Black and red on the third; the fourth is locked and empty.
        Cells(8, 0, new Vector3(-3.1f, 0, -2.4f), new Vector3(-2.1f, 0, -2.4f));
        Cells(1, 0, new Vector3(-1.1f, 0, -3.4f), new Vector3(-1.1f, 0, -4.4f), new Vector3(-2.1f, 0, -4.4f));
        Cells(6, 0, new Vector3(-3.1f, 0, -4.4f));
        // Just above the first cell of the colour 1 piece on the third feeder, whose top is at
        // 0.93.
        _handTarget = new Vector3(-1.1f, 1f, -3.4f);
    }

    public int BoxCount => _opaque.Count + _shadows.Count;

    /// <summary>
    /// The camera the board is seen through, in the game's left-handed frame (x right, z away from the
    /// player): from above, leaning back a little.
    /// </summary>
    public static (Matrix4x4 View, Matrix4x4 Projection) Camera(float aspect)
    {
        // Looks down at about 63 degrees below the horizontal. The view and the projection must
        // both be left-handed, or depth would come out reversed.
        var view = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0, 27f, -13f), new Vector3(0, 0, 0.8f), Vector3.UnitY);
        return (view, SceneView.PerspectiveLeftHanded(40f, aspect, 1f, 100f));
    }

    public void Draw3D(ShadedBox boxes)
    {
        foreach (var (world, color, bevel) in _opaque)
        {
            boxes.Draw(world, color, bevel);
        }
        // Soft shadows last: they are see-through.
        foreach (var (world, color, bevel) in _shadows)
        {
            boxes.Draw(world, color, bevel);
        }
    }

    /// <summary>The interface over the board, in canvas units mapped to the window.</summary>
    public void DrawInterface(CanvasMapping map, in Matrix4x4 viewProjection, Vector2 screen, TextDrawer text, SpriteAtlas sprites, float time)
    {
        // Positions go through ToScreen, but text sizes, sprite sizes, radii and offsets handed
        // straight to a drawing call are pixels and need this factor. Panel is the exception: it
        // takes its radius in canvas units and scales it itself.
        var s = map.Scale;

        // Level pill and coin counter.
        Panel(map, sprites, new Rectangle(390, 54, 300, 104), 52, new Color(255, 255, 255, 235), new Color(236, 240, 255, 235));
        text.DrawShadowed("Level <b>1</b>", map.ToScreen(new Rectangle(390, 54, 300, 104)), 58 * s, Ink, new Color(0, 0, 0, 30), 3 * s);

        Panel(map, sprites, new Rectangle(760, 62, 280, 88), 44, new Color(60, 58, 110, 200), new Color(40, 38, 86, 200));
        UiShapes.Sprite(sprites["coin"], map.ToScreen(new Vector2(800, 106)), 104 * s, 0, Color.White);
        text.Draw("<b>1,250</b>", map.ToScreen(new Rectangle(850, 62, 170, 88)), 50 * s, Color.White, HorizontalAlign.Center);

        Panel(map, sprites, new Rectangle(40, 62, 200, 88), 44, new Color(60, 58, 110, 200), new Color(40, 38, 86, 200));
        UiShapes.Sprite(sprites["heart"], map.ToScreen(new Vector2(84, 106)), 96 * s, 0, Color.White);
        text.Draw("<b>5</b>", map.ToScreen(new Rectangle(120, 62, 110, 88)), 50 * s, Color.White, HorizontalAlign.Center);

        // Goals: colour, cells left.
        var goals = new Rectangle(140, 196, 800, 170);
        Panel(map, sprites, goals, 44, new Color(255, 255, 255, 240), new Color(238, 242, 255, 240));
        text.Draw("Goals", map.ToScreen(new Rectangle(goals.X + 30, goals.Y + 8, 300, 60)), 38 * s, new Color(120, 126, 160, 255), HorizontalAlign.Left);
        for (var i = 0; i < Goals.Length; i++)
        {
            // The fourth goal starts 625 units into the panel and its count ends at 793 of 800, so
            // a fifth would not fit without a smaller step.
            var x = goals.X + 70 + i * 185;
            var chip = new Rectangle(x, goals.Y + 72, 70, 70);
            var c = BlockPalette.Get(Goals[i].Color);
            UiShapes.RoundedRect(map.ToScreen(chip), 16 * s, UiShapes.Lerp(c, Color.White, 0.25f), UiShapes.Lerp(c, Color.Black, 0.12f));
            // A highlight strip inset 10 units from both sides of the chip; its radius is half its
            // height, which makes the ends round.
            UiShapes.RoundedRect(map.ToScreen(new Rectangle(chip.X + 10, chip.Y + 8, 50, 16)), 8 * s, new Color(255, 255, 255, 90));
            text.Draw(Goals[i].Count, map.ToScreen(new Rectangle(x + 78, goals.Y + 72, 90, 70)), 52 * s, Ink, HorizontalAlign.Left);
        }

        // Moves left.
        var moves = new Rectangle(400, 392, 280, 84);
        Panel(map, sprites, moves, 42, new Color(255, 189, 72, 255), new Color(255, 140, 40, 255));
        text.DrawShadowed("Moves <b>24</b>", map.ToScreen(moves), 46 * s, Color.White, new Color(150, 70, 0, 90), 3 * s);

        // The locked tray's price, drawn where the tray is on screen.
        var lockAt = SceneView.WorldToScreen(_lockedTray + new Vector3(0, 0.8f, 0), viewProjection, screen.X, screen.Y);
        UiShapes.Sprite(sprites["padlock"], lockAt - new Vector2(0, 30 * s), 150 * s, 0, Color.White);
        // 90 units to each side of the anchor centres the 180-unit tag under the padlock. Panel
        // cannot draw it, since Panel would map these pixels a second time.
        var price = new Rectangle(lockAt.X - 90 * s, lockAt.Y + 50 * s, 180 * s, 64 * s);
        UiShapes.Shadow(sprites[ShadowSprite.Name], price, 32 * s, 16 * s, 5 * s, new Color(30, 20, 80, 110));
        UiShapes.RoundedRect(price, 32 * s, new Color(70, 68, 124, 240), new Color(46, 44, 96, 240));
        UiShapes.Sprite(sprites["coin"], new Vector2(price.X + 34 * s, price.Y + 32 * s), 58 * s, 0, Color.White);
        text.Draw("<b>200</b>", new Rectangle(price.X + 62 * s, price.Y, 110 * s, price.Height), 40 * s, Color.White);

        // Hint with both tags.
        text.DrawShadowed("Fill a tray with <color=#F04848>one colour</color> to <b>pop</b> it!",
            map.ToScreen(new Rectangle(90, 1516, 900, 70)), 44 * s, Ink, new Color(255, 255, 255, 160), 2 * s);

        // Boosters along the bottom.
        for (var i = 0; i < Boosters.Length; i++)
        {
            // Buttons 192 wide at a step of 240 leave gaps of 48; the fourth spans 804 to 996.
            var x = 84 + i * 240;
            var button = new Rectangle(x, 1610, 192, 192);
            Panel(map, sprites, button, 54, new Color(255, 255, 255, 255), new Color(226, 232, 250, 255));
            UiShapes.Sprite(sprites[Boosters[i].Sprite], map.ToScreen(new Vector2(x + 96, 1694)), 132 * s, 0, Color.White);
            var tag = new Rectangle(x + 26, 1770, 140, 58);
            UiShapes.RoundedRect(map.ToScreen(tag), 29 * s, new Color(90, 200, 110, 255), new Color(50, 160, 80, 255));
            if (Boosters[i].Advert)
            {
                // 70 and 29 are half the tag's width and height, so the icon sits in the middle.
                UiShapes.Sprite(sprites["advert"], map.ToScreen(new Vector2(tag.X + 70, tag.Y + 29)), 70 * s, 0, Color.White);
            }
            else
            {
                UiShapes.Sprite(sprites["coin"], map.ToScreen(new Vector2(tag.X + 28, tag.Y + 29)), 50 * s, 0, Color.White);
                text.Draw(Boosters[i].Price, map.ToScreen(new Rectangle(tag.X + 48, tag.Y, 88, tag.Height)), 36 * s, Color.White);
            }
        }

        // The tutorial hand nudging the first piece.
        var handAt = SceneView.WorldToScreen(_handTarget, viewProjection, screen.X, screen.Y);
        // Swings 14 canvas units either way; with time in seconds one cycle lasts about 1.6 s.
        // Scaling by s keeps the movement in proportion to the window.
        var bob = MathF.Sin(time * 4f) * 14f * s;
        UiShapes.Sprite(sprites["hand"], handAt + new Vector2(40 * s, 70 * s + bob), 170 * s, -12f, Color.White);
    }

    private static void Panel(CanvasMapping map, SpriteAtlas sprites, Rectangle canvasRect, float radius, Color top, Color bottom)
    {
        var rect = map.ToScreen(canvasRect);
        var s = map.Scale;
        // The shadow goes first so that the panel covers its middle and leaves just the soft edge
        // showing.
        UiShapes.Shadow(sprites[ShadowSprite.Name], rect, radius * s, 26 * s, 8 * s, new Color(40, 30, 100, 80));
        UiShapes.RoundedRect(rect, radius * s, top, bottom);
    }

    private void Tray(Vector3 centre, int width, int depth, Color? tint)
    {
        // A null tint keeps the neutral colour. The plate takes 22% of the tint and the tiles
        // below take 30%, so the slots still stand out on a tinted tray.
        var plate = tint is { } t ? UiShapes.Lerp(Plate, t, 0.22f) : Plate;
        // Slots are one unit apart, and the extra 0.5 leaves a rim of 0.25 on each side: three
        // slots give a plate 3.5 wide.
        var size = new Vector3(width + 0.5f, 0.4f, depth + 0.5f);
        _opaque.Add((Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre + new Vector3(0, -0.25f, 0)), plate, 0.16f));
        // The shadow is 0.5 larger than the plate and shifted right and towards the player, so it
        // shows 0.4 on the right but only 0.1 on the left. Its lower position keeps its top under
        // the plate's surface.
        _shadows.Add((Matrix4x4.CreateScale(size + new Vector3(0.5f, 0.02f, 0.5f)) * Matrix4x4.CreateTranslation(centre + new Vector3(0.15f, -0.47f, -0.2f)), ShadowTint, 0.4f));
        var tile = tint is { } tt ? UiShapes.Lerp(Tile, tt, 0.3f) : Tile;
        for (var x = 0; x < width; x++)
        {
            for (var z = 0; z < depth; z++)
            {
                // Centres the grid on the tray: for width 3 the x offsets are -1, 0 and 1, for
                // width 2 they are -0.5 and 0.5. The tile is sunk 0.02 into the plate, so no gap
                // shows beneath it.
                var at = centre + new Vector3(x - (width - 1) * 0.5f, -0.03f, z - (depth - 1) * 0.5f);
                _opaque.Add((Matrix4x4.CreateScale(0.86f, 0.08f, 0.86f) * Matrix4x4.CreateTranslation(at), tile, 0.03f));
            }
        }
    }

    private void Cells(int color, int layer, params ReadOnlySpan<Vector3> cells)
    {
        foreach (var cell in cells)
        {
            // A cube of 0.92 centred at 0.47 rests on the tile's top at 0.01. Each layer adds a
            // whole unit, leaving 0.08 between stacked cubes, the same gap as between neighbours.
            // Nothing checks that a cell lies on a tray.
            var at = cell + new Vector3(0, 0.47f + layer, 0);
            _opaque.Add((Matrix4x4.CreateScale(0.92f) * Matrix4x4.CreateTranslation(at), BlockPalette.Get(color), 0.1f));
        }
    }
}
