/*
 * Builds small worlds with Stage and checks what FrameScene.Collect hands to the drawing code:
 * boxes, shadows, interface items with their frames and clips, and particles. Each test places its
 * objects first and then calls Read, which ticks the world and collects it into a new scene, so
 * later changes to the stage do not reach the result. Unless a test passes a size, the window is
 * 540×960 and the screen canvas is shown at half scale, which is where the expected pixel numbers
 * come from.
 */
using System.Numerics;
using Traypop.Desktop.Rendering;
using Traypop.Engine.Particles;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;
using Image = Traypop.Engine.Ui.Image;

namespace Traypop.Desktop.Tests;

public sealed class FrameSceneTests
{
    /// <summary>
    /// The world is ticked before it is collected, and the scene is new, so nothing carries over
    /// from an earlier reading.
    /// </summary>
    private static FrameScene Read(Stage stage)
    {
        stage.Tick();
        var scene = new FrameScene();
        scene.Collect(stage.World);
        return scene;
    }

    /// <summary>
    /// Each box stands at its own x, so the position of the single survivor tells which one was
    /// kept.
    /// </summary>
    [Fact]
    public void OnlyWhatIsShownBecomesABox()
    {
        var stage = new Stage();
        var red = Stage.Paint(1, 0, 0);
        stage.Box("Shown", new Vector3(0, 0, 0), red);
        stage.Box("NoMaterial", new Vector3(1, 0, 0), null);
        stage.Box("Disabled", new Vector3(2, 0, 0), red).enabled = false;
        stage.Box("Inactive", new Vector3(3, 0, 0), red).sceneObject.SetActive(false);
        // The parent has no material and could not be drawn anyway; what matters is its child,
        // which is active and painted but has an inactive ancestor.
        var parent = stage.Box("HiddenParent", new Vector3(4, 0, 0), null).sceneObject;
        stage.Box("UnderHidden", new Vector3(5, 0, 0), red, parent: parent.transform);
        parent.SetActive(false);
        // Zero alpha must drop the box altogether, not move it to the see-through list, hence the
        // last assertion.
        stage.Box("Invisible", new Vector3(6, 0, 0), Stage.Paint(1, 0, 0, 0));

        var scene = Read(stage);

        var box = Assert.Single(scene.Opaque.ToArray());
        Assert.Equal(Vector3.Zero, box.World.Translation);
        Assert.Equal(new Raylib_cs.Color(255, 0, 0, 255), box.Color);
        Assert.Empty(scene.Transparent.ToArray());
    }

    [Fact]
    public void EachCellIsABoxOfTheRenderersSizeAtItsPlace()
    {
        var stage = new Stage();
        var piece = stage.Box("Piece", new Vector3(1, 0, 2), Stage.Paint(0, 0, 1));
        piece.size = new Vector3(0.9f, 0.9f, 0.9f);
        piece.cells.AddRange([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0, 0, 1)]);
        // The scale acts on both spacing and size: the cell at x = 1 lands at 1 + 2 × 1 = 3, and a
        // side of 0.9 becomes 1.8.
        piece.transform.localScale = new Vector3(2, 2, 2);
        var plate = stage.Box("Plate", new Vector3(0, 0, -3), Stage.Paint(1, 1, 1), MeshKind.Plate);
        plate.size = new Vector3(3.5f, 0.4f, 3.5f);
        plate.center = new Vector3(0, -0.25f, 0);

        var boxes = Read(stage).Opaque.ToArray();

        // Three cells of the piece and one box for the plate, which lists no cells and is drawn
        // once at its centre offset.
        Assert.Equal(4, boxes.Length);
        Assert.Equal(new Vector3(1, 0, 2), boxes[0].World.Translation);
        Assert.Equal(new Vector3(3, 0, 2), boxes[1].World.Translation);
        Assert.Equal(new Vector3(1, 0, 4), boxes[2].World.Translation);
        Assert.Equal(1.8f, boxes[1].World.M11, 4);
        Assert.Equal(1.8f * FrameScene.CubeBevel, boxes[1].Bevel, 4);
        Assert.Equal(new Vector3(0, -0.25f, -3), boxes[3].World.Translation);
        // The plate's bevel follows its thickness of 0.4, not its width of 3.5.
        Assert.Equal(0.4f * FrameScene.PlateBevel, boxes[3].Bevel, 4);
    }

    [Fact]
    public void OnlyPlatesCastAShadowOnTheGroundBelowThem()
    {
        var stage = new Stage();
        var plate = stage.Box("Plate", new Vector3(2, 0, 1), Stage.Paint(1, 1, 1), MeshKind.Plate);
        plate.size = new Vector3(3.5f, 0.4f, 2.5f);
        // The centre at −0.25 less half the thickness of 0.4 puts the underside at y = −0.45.
        plate.center = new Vector3(0, -0.25f, 0);
        // This plate, the tile and the cube must all stay without a shadow: the first for its low
        // alpha, the others for their mesh kind.
        stage.Box("Faded", new Vector3(-2, 0, 1), Stage.Paint(1, 1, 1, 0.2f), MeshKind.Plate);
        stage.Box("Tile", new Vector3(2, 0, 1), Stage.Paint(1, 1, 1), MeshKind.Tile);
        stage.Box("Cell", new Vector3(2, 0.5f, 1), Stage.Paint(1, 0, 0));

        var shadow = Assert.Single(Read(stage).Shadows.ToArray());

        // At the plate's underside (y −0.45), a little lower and off towards the far side of the light.
        Assert.Equal(new Vector3(2, -0.45f - FrameScene.ShadowDrop, 1) + FrameScene.ShadowOffset, shadow.Centre);
        // The two vectors are half extents: half of 3.5 and half of 2.5, each widened by the same
        // spread.
        Assert.Equal(new Vector3(1.75f * FrameScene.ShadowSpread, 0, 0), shadow.AcrossX);
        Assert.Equal(new Vector3(0, 0, 1.25f * FrameScene.ShadowSpread), shadow.AcrossZ);
    }

    /// <summary>
    /// The boxes are added as near, far, middle, so neither the order of creation nor its reverse
    /// would pass for sorting by distance.
    /// </summary>
    [Fact]
    public void SeeThroughBoxesComeFarthestFirst()
    {
        var stage = new Stage();
        // The camera stands at z = -9 looking up the board: larger z is farther away.
        stage.Box("Near", new Vector3(0, 0, -4), Stage.Paint(1, 0, 0, 0.5f));
        stage.Box("Far", new Vector3(0, 0, 6), Stage.Paint(0, 1, 0, 0.5f));
        stage.Box("Solid", new Vector3(0, 0, 0), Stage.Paint(0, 0, 1));
        stage.Box("Middle", new Vector3(0, 0, 1), Stage.Paint(0, 0, 1, 0.25f));

        var scene = Read(stage);

        Assert.Single(scene.Opaque.ToArray());
        var order = new List<float>();
        foreach (var box in scene.Transparent)
        {
            order.Add(box.World.Translation.Z);
        }
        Assert.Equal([6f, 1f, -4f], order);
        // The first item is the far box; its alpha of 0.5 is 127.5 out of 255, rounded up to 128.
        Assert.Equal(128, scene.Transparent[0].Color.A);
    }

    [Fact]
    public void WithoutAMainCameraNoBoardIsDrawnButTheInterfaceIs()
    {
        var stage = new Stage();
        // Only the main flag is cleared and the camera object stays, so the board must depend on a
        // main camera and not on any camera.
        stage.Camera.isMain = false;
        stage.Box("Cell", Vector3.Zero, Stage.Paint(1, 0, 0));
        stage.Add<Label>(stage.Rect("Title", null, Vector2.Zero, new Vector2(400, 100))).text = "LEVEL 1";

        var scene = Read(stage);

        Assert.False(scene.HasCamera);
        Assert.Empty(scene.Opaque.ToArray());
        Assert.Equal(UiItemKind.Label, Assert.Single(scene.ScreenUi.ToArray()).Kind);
    }

    /// <summary>
    /// A parent comes before its children, and a whole subtree before the next sibling, because
    /// this order is also the order of painting.
    /// </summary>
    [Fact]
    public void InterfaceItemsComeInHierarchyOrderWithoutHiddenOnes()
    {
        var stage = new Stage();
        var panel = stage.Rect("Panel", null, Vector2.Zero, new Vector2(800, 600));
        stage.Add<Image>(panel);
        var title = stage.Rect("Title", panel, new Vector2(0, 200), new Vector2(600, 100));
        stage.Add<Label>(title).text = "Goals";
        // From here on, four elements must drop out, each for a reason of its own: no text, zero
        // alpha, a disabled component and an inactive ancestor.
        stage.Add<Label>(stage.Rect("Empty", panel, Vector2.Zero, new Vector2(10, 10)));
        stage.Add<Image>(stage.Rect("Clear", panel, Vector2.Zero, new Vector2(10, 10))).color = new Engine.Color(1, 1, 1, 0);
        stage.Add<Image>(stage.Rect("Off", panel, Vector2.Zero, new Vector2(10, 10))).enabled = false;
        var hidden = stage.Rect("Hidden", panel, Vector2.Zero, new Vector2(10, 10));
        stage.Add<Image>(stage.Rect("UnderHidden", hidden, Vector2.Zero, new Vector2(10, 10)));
        hidden.sceneObject.SetActive(false);
        var icon = stage.Rect("Icon", null, new Vector2(0, -700), new Vector2(100, 100));
        stage.Add<Image>(icon);

        var items = Read(stage).ScreenUi.ToArray();

        Assert.Equal(["Panel", "Title", "Icon"], Array.ConvertAll(items, i => i.Source!.name));
        Assert.Equal([UiItemKind.Image, UiItemKind.Label, UiItemKind.Image], Array.ConvertAll(items, i => i.Kind));
    }

    /// <summary>
    /// The scales equal the smaller of width / 1080 and height / 1920. For 1920×1080 these are 1.78
    /// and 0.5625, so height decides; for 540×1200 they are 0.5 and 0.625, so width does.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1920, 1080, 0.5625f)]
    [InlineData(540, 1200, 0.5f)]
    public void AnElementsFrameLandsWhereTheCanvasPutsIt(int width, int height, float scale)
    {
        var stage = new Stage(width, height);
        // Anchored to the top-left corner of the canvas, which is the window's whatever its shape.
        var corner = stage.Rect("Corner", null, new Vector2(40, -60), new Vector2(200, 100));
        // With anchors and pivot all at the top-left, the position (40, −60) is the offset of the
        // element's own top-left corner, 40 to the right and 60 down.
        corner.anchorMin = corner.anchorMax = corner.pivot = new Vector2(0, 1);
        stage.Add<Image>(corner);

        var item = Assert.Single(Read(stage).ScreenUi.ToArray());

        // The frame's top-left corner is the element's, in window pixels with y down; its far corner 200×100 on.
        var topLeft = Vector2.Transform(Vector2.Zero, item.Frame);
        var bottomRight = Vector2.Transform(item.Size, item.Frame);
        Assert.Equal(40 * scale, topLeft.X, 3);
        Assert.Equal(60 * scale, topLeft.Y, 3);
        // The far corner is 40 + 200 across and 60 + 100 down in canvas units; at half scale that
        // is pixel (120, 80).
        Assert.Equal(240 * scale, bottomRight.X, 3);
        Assert.Equal(160 * scale, bottomRight.Y, 3);
        Assert.Equal(scale, item.PixelScale, 4);
        // The same place the game's own hit tests use.
        using var scope = stage.World.Enter();
        var engine = stage.Canvas.WorldToScreen(corner.TransformPoint(new Vector3(corner.rect.x, corner.rect.yMax, 0)));
        Assert.Equal(engine.X, topLeft.X, 3);
        // The canvas measures y from the bottom of the window and the frame from the top, so one
        // of them has to be flipped.
        Assert.Equal(height - engine.Y, topLeft.Y, 3);
    }

    [Fact]
    public void TurnedAndScaledElementsKeepTheirShape()
    {
        var stage = new Stage();
        var hand = stage.Rect("Hand", null, Vector2.Zero, new Vector2(100, 50));
        hand.localEulerAngles = new Vector3(0, 0, 90);
        hand.localScale = new Vector3(2, 2, 1);
        stage.Add<Image>(hand);

        var item = Assert.Single(Read(stage).ScreenUi.ToArray());

        // A quarter turn (counter-clockwise, y up) and double size: the frame's x axis points up the window.
        var origin = Vector2.Transform(Vector2.Zero, item.Frame);
        // Subtracting the origin leaves the direction and length only. The 100 units are doubled
        // by the element and halved by the canvas, giving 100 px, negative because window y runs
        // down.
        var along = Vector2.Transform(new Vector2(100, 0), item.Frame) - origin;
        Assert.Equal(0f, along.X, 3);
        Assert.Equal(-100f, along.Y, 3);
        // The element's scale of 2 times the canvas scale of 0.5.
        Assert.Equal(1f, item.PixelScale, 4);
    }

    /// <summary>
    /// A mask opens its clip before its own image, so that image is clipped too, and closes it
    /// after its last descendant. The element after the outer mask must come out unclipped.
    /// </summary>
    [Fact]
    public void MasksClipTheirSubtreeAndNestedMasksIntersect()
    {
        var stage = new Stage();
        var outer = stage.Rect("Outer", null, Vector2.Zero, new Vector2(400, 400));
        stage.Add<RectMask>(outer);
        stage.Add<Image>(outer);
        var inner = stage.Rect("Inner", outer, new Vector2(200, 0), new Vector2(400, 200));
        stage.Add<RectMask>(inner);
        stage.Add<Image>(stage.Rect("Cell", inner, Vector2.Zero, new Vector2(50, 50)));
        stage.Add<Image>(stage.Rect("After", null, Vector2.Zero, new Vector2(50, 50)));

        var items = Read(stage).ScreenUi.ToArray();

        Assert.Equal(
            [UiItemKind.BeginClip, UiItemKind.Image, UiItemKind.BeginClip, UiItemKind.Image, UiItemKind.EndClip, UiItemKind.EndClip, UiItemKind.Image],
            Array.ConvertAll(items, i => i.Kind));
        // 540×960 window, half scale: the outer mask spans 200 px about the centre; the inner one starts at its middle.
        Assert.Equal(new Raylib_cs.Rectangle(170, 380, 200, 200), items[0].Clip);
        // Alone, the inner mask would span x from 270 to 470 and y from 430 to 530. The outer one
        // ends at x = 370, which leaves a width of 100.
        Assert.Equal(new Raylib_cs.Rectangle(270, 430, 100, 100), items[2].Clip);
        // The end of the inner clip carries the rectangle to go back to, so the reader of the
        // items needs no stack of its own.
        Assert.Equal(items[0].Clip, items[4].Clip);
        Assert.True(items[5].Clip.Width < 0, "the last clip ends clipping");
    }

    [Fact]
    public void WorldCanvasesAreDrawnWithTheBoardThroughTheirElementsPlaces()
    {
        var stage = new Stage();
        using (stage.World.Enter())
        {
            var tray = SceneObject.Create(stage.World, "Tray");
            tray.transform.position = new Vector3(2, 0, 1);
            var lockCanvas = SceneObject.Create(stage.World, "Lock", tray.transform, rect: true).AddComponent<Canvas>();
            lockCanvas.renderMode = CanvasRenderMode.WorldSpace;
            lockCanvas.referenceResolution = new Vector2(200, 100);
            // Shrinks the 200×100 canvas to 2×1 world units; the turn below then lays it flat.
            lockCanvas.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
            lockCanvas.transform.localEulerAngles = new Vector3(90, 0, 0);
            // Gives the canvas object a visible material, so an empty board list shows that the
            // renderer was passed over and not that it had nothing to draw.
            lockCanvas.sceneObject.AddComponent<MeshRenderer>().material = Stage.Paint(1, 1, 1);
        }
        var price = stage.Rect("Price", stage.World.Scene.Find("Tray")!.transform.GetChild(0), Vector2.Zero, new Vector2(200, 100));
        stage.Add<Label>(price).text = "200";

        var scene = Read(stage);

        // The canvas is not part of the board, and its label is not on the screen canvas.
        Assert.Empty(scene.Opaque.ToArray());
        Assert.Empty(scene.ScreenUi.ToArray());
        var item = Assert.Single(scene.WorldUi.ToArray());
        Span<Vector3> corners = stackalloc Vector3[4];
        UiSpace.GetWorldCorners(price, corners);
        // Frame (0, 0) is the top-left corner, (w, h) the bottom-right one.
        AssertNear(corners[1], Vector3.Transform(Vector3.Zero, item.Frame));
        AssertNear(corners[3], Vector3.Transform(new Vector3(item.Size, 0), item.Frame));
        // Only a range is checked here, unlike the exact scales of the screen canvas tests.
        Assert.True(item.PixelScale is > 0.05f and < 1f, $"pixel scale {item.PixelScale}");
    }

    /// <summary>
    /// The place in the hierarchy decides: an effect under the screen canvas becomes an interface
    /// item, one outside it goes with the board. The stopped and cleared effect must appear in
    /// neither list.
    /// </summary>
    [Fact]
    public void ParticlesAreDrawnWhereTheyLive()
    {
        var stage = new Stage();
        ParticleEffect board;
        ParticleEffect burst;
        using (stage.World.Enter())
        {
            board = SceneObject.Create(stage.World, "Sparks").AddComponent<ParticleEffect>();
            burst = SceneObject.Create(stage.World, "Stars", stage.Canvas.transform, rect: true).AddComponent<ParticleEffect>();
            SceneObject.Create(stage.World, "Spent").AddComponent<ParticleEffect>().Stop(clear: true);
        }

        var scene = Read(stage);

        Assert.Same(board, Assert.Single(scene.Particles.ToArray()).Effect);
        var item = Assert.Single(scene.ScreenUi.ToArray());
        Assert.Equal(UiItemKind.Particles, item.Kind);
        Assert.Same(burst, item.Source);
    }

    /// <summary>
    /// Compares by distance, since the turned and scaled canvas leaves rounding errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
