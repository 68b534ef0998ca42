/*
 * Loads well-formed content through ContentLoader and checks the objects that result: their order,
 * names and references, the timing of their hooks, and how copies of templates differ from the
 * templates. Each test writes its files into a ContentFolder, loads assets and templates before
 * whatever refers to them, and then inspects the returned roots or templates. Hook order is read
 * from the journal that LoaderHooks keeps for each World.
 */
using System.Numerics;
using Traypop.Engine.Audio;
using Traypop.Engine.Content;
using Traypop.Engine.Physics;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Engine.Tests.Content;

public sealed class ContentSceneTests
{
    private const string Tray = """
        {
          "name": "Tray", "position": [0, 0, 5],
          "components": [ { "$type": "LoaderProbe", "count": 2, "target": "@Slot" }, { "$type": "LoaderMarker", "note": "tray" } ],
          "children": [ { "name": "Slot", "components": [ { "$type": "LoaderHooks", "label": "slot" } ] } ],
        }
        """;

    [Fact]
    public void Scene_roots_are_live_objects_named_as_in_the_file_and_in_file_order()
    {
        using var folder = new ContentFolder();
        folder.Write("scene.json", """
            { "objects": [
              { "name": "Canvas", "rect": true, "children": [ { "name": "Panel", "rect": true } ] },
              { "name": "Managers", "components": [ { "$type": "LoaderProbe", "panel": "@/Canvas/Panel", "target": "@/Canvas" } ] },
            ] }
            """);

        var roots = folder.Loader.LoadScene("scene.json");

        Assert.Equal(["Canvas", "Managers"], folder.World.Scene.Roots.Select(r => r.name));
        Assert.Equal(folder.World.Scene.Roots, roots);
        Assert.All(roots, r => Assert.False(r.IsTemplate));
        Assert.All(roots, r => Assert.True(r.activeInHierarchy));
        var probe = roots[1].GetComponent<LoaderProbe>()!;
        // The same kind of path fills fields of different types: a SceneObject field receives the
        // object, and a RectTransform field receives its transform.
        Assert.Same(roots[0], probe.target);
        Assert.Same(roots[0].transform.Find("Panel"), probe.panel);
        Assert.Null(roots[0].transform.parent);
    }

    /// <summary>
    /// The load runs in passes. All six components join first, and only then do Awake and OnEnable
    /// run, component by component. Each awake entry says roots=4, so even the first Awake can
    /// already see the last root. The inactive object Off joins but gets no further hook, while b,
    /// active but disabled, gets Awake without OnEnable or Start.
    /// </summary>
    [Fact]
    public void Scene_creation_hooks_run_in_file_order_once_every_object_exists_and_starts_wait_for_the_next_frame()
    {
        using var folder = new ContentFolder();
        folder.Write("scene.json", """
            { "objects": [
              { "name": "A", "components": [ { "$type": "LoaderHooks", "label": "a1" }, { "$type": "LoaderHooks", "label": "a2" } ],
                "children": [ { "name": "A.child", "components": [ { "$type": "LoaderHooks", "label": "a.child" } ] } ] },
              { "name": "Off", "active": false, "components": [ { "$type": "LoaderHooks", "label": "off" } ] },
              { "name": "B", "components": [ { "$type": "LoaderHooks", "label": "b", "enabled": false } ] },
              { "name": "C", "components": [ { "$type": "LoaderHooks", "label": "c" } ] },
            ] }
            """);

        folder.Loader.LoadScene("scene.json");
        var journal = LoaderHooks.Journal(folder.World);
        // Journal returns the live list, which keeps growing, so the count has to be taken before
        // the tick. It is 15: six joined, five awake and four enable entries. The tick then adds
        // the four starts.
        var afterLoad = journal.Count;
        folder.World.Tick(1f / 120f);

        Assert.Equal(
            [
                "joined a1", "joined a2", "joined a.child", "joined off", "joined b", "joined c",
                "awake a1 roots=4", "enable a1", "awake a2 roots=4", "enable a2", "awake a.child roots=4", "enable a.child",
                "awake b roots=4", "awake c roots=4", "enable c",
                "start a1", "start a2", "start a.child", "start c",
            ],
            journal);
        Assert.Equal(15, afterLoad);
    }

    /// <summary>
    /// Component entries on a copy are matched to the template's components by type. The first
    /// LoaderProbe entry changes the existing probe from count 2 to 7; the second finds no further
    /// probe to match and is added as a new one with count 0.
    /// </summary>
    [Fact]
    public void A_template_copy_overrides_its_root_and_keeps_the_rest_of_the_template()
    {
        using var folder = new ContentFolder();
        folder.Write("tray.json", Tray);
        folder.Write("level.json", """
            {
              "name": "Level1",
              "children": [
                { "template": "Tray", "name": "Tray1", "position": [1, 0, 0],
                  "components": [ { "$type": "LoaderProbe", "count": 7 }, { "$type": "LoaderProbe", "label": "added" } ],
                  "children": [ { "name": "Lock" } ] },
                { "template": "Tray", "active": false },
              ],
            }
            """);
        folder.Loader.LoadTemplates("tray.json");

        var level = folder.Loader.LoadTemplates("level.json")[0];
        var first = level.transform.GetChild(0).sceneObject;
        var second = level.transform.GetChild(1).sceneObject;
        var probes = first.GetComponentsInChildren<LoaderProbe>();

        Assert.True(first.IsTemplate);
        Assert.True(first.transform.Find("Slot")!.sceneObject.IsTemplate);
        // The second copy gives no name, so it keeps the name of its template.
        Assert.Equal(("Tray1", "Tray"), (first.name, second.name));
        Assert.Equal(new Vector3(1, 0, 0), first.transform.localPosition);
        Assert.Equal(new Vector3(0, 0, 5), second.transform.localPosition);
        Assert.False(second.activeSelf);
        Assert.Equal([(7, ""), (0, "added")], probes.Select(p => (p.count, p.label)));
        // The reference was copied along with the component and must now lead to the Slot of this
        // copy, not to the one inside the library's template.
        Assert.Same(first.transform.Find("Slot")!.sceneObject, probes[0].target);
        Assert.Equal("tray", first.GetComponent<LoaderMarker>()!.note);
        // Children listed on a copy are added after those that come from the template; they do not
        // replace them.
        Assert.Equal(["Slot", "Lock"], Enumerable.Range(0, first.transform.childCount).Select(i => first.transform.GetChild(i).name));
        // The override must stay with the copy: the template in the library still has the count of
        // 2 it was loaded with.
        Assert.Equal(2, folder.Library.GetTemplate("Tray").GetComponent<LoaderProbe>()!.count);
    }

    [Fact]
    public void A_template_copy_in_the_scene_joins_it_as_live_objects_that_share_library_templates()
    {
        using var folder = new ContentFolder();
        folder.Write("tray.json", Tray);
        folder.Write("scene.json", """
            { "objects": [
              { "template": "Tray", "name": "Board" },
              { "name": "Dealer", "components": [ { "$type": "LoaderProbe", "prefab": "template:Tray", "target": "@/Board/Slot" } ] },
            ] }
            """);
        folder.Loader.LoadTemplates("tray.json");

        var roots = folder.Loader.LoadScene("scene.json");
        var dealer = roots[1].GetComponent<LoaderProbe>()!;
        var slot = roots[0].transform.Find("Slot")!.sceneObject;

        Assert.False(slot.IsTemplate);
        Assert.True(slot.activeInHierarchy);
        Assert.Same(slot, dealer.target);
        // A "template:" reference is not instantiated. The field holds the library's own template,
        // whereas target points to a live object in the scene.
        Assert.Same(folder.Library.GetTemplate("Tray"), dealer.prefab);
        Assert.Contains("awake slot roots=2", LoaderHooks.Journal(folder.World));
    }

    /// <summary>
    /// Order matters inside the manifest: Level1 copies Tray, so tray.json has to be listed first,
    /// and the scene needs both the swatch Red and the template Level1 to be loaded by then.
    /// </summary>
    [Fact]
    public void Load_all_reads_the_manifest_in_order()
    {
        using var folder = new ContentFolder();
        folder.Write("assets/colours.json", """{ "assets": [ { "$type": "LoaderSwatch", "name": "Red", "color": "#FF0000" } ] }""");
        folder.Write("templates/tray.json", Tray);
        folder.Write("levels/level1.json", """{ "name": "Level1", "children": [ { "template": "Tray" } ] }""");
        folder.Write("scene.json", """
            { "objects": [ { "name": "Game", "components": [ { "$type": "LoaderProbe", "swatch": "Red", "prefab": "template:Level1" } ] } ] }
            """);
        folder.Write("content.json", """
            {
              "assets": ["assets/colours.json"],
              "templates": ["templates/tray.json", "levels/level1.json"],
              "scene": "scene.json",
            }
            """);

        var roots = folder.Loader.LoadAll();
        var probe = roots[0].GetComponent<LoaderProbe>()!;

        Assert.Same(folder.Library.Get<LoaderSwatch>("Red"), probe.swatch);
        Assert.Same(folder.Library.GetTemplate("Level1"), probe.prefab);
        Assert.Equal(["Tray", "Level1"], folder.Library.Templates.Select(t => t.name));
    }

    [Fact]
    public void Engine_components_and_assets_load_by_their_simple_names()
    {
        using var folder = new ContentFolder();
        folder.Write("assets.json", """
            { "assets": [
              { "$type": "Sprite", "name": "Bar", "size": [200, 40], "border": [8, 8, 8, 8] },
              { "$type": "AudioClip", "name": "Pop", "length": 0.3 },
            ] }
            """);
        folder.Write("scene.json", """
            { "objects": [
              { "name": "Canvas", "rect": true, "components": [ { "$type": "Canvas", "referenceResolution": [1080, 1920] } ],
                "children": [
                  { "name": "Progress", "rect": true, "components": [
                    { "$type": "Image", "sprite": "Bar", "type": "Filled", "fillAmount": 2, "color": "#FF000080" } ] },
                  { "name": "Title", "rect": true, "components": [ { "$type": "Label", "text": "Level 1", "fontSize": 64 } ] },
                ] },
              { "name": "Tile", "layer": 9, "components": [ { "$type": "BoxCollider", "size": [1, 0.2, 1], "isTrigger": true } ] },
            ] }
            """);
        folder.Loader.LoadAssets("assets.json");

        var roots = folder.Loader.LoadScene("scene.json");
        folder.World.Tick(1f / 120f);
        var image = roots[0].transform.Find("Progress")!.sceneObject.GetComponent<Image>()!;

        Assert.Same(folder.Library.Get<Sprite>("Bar"), image.sprite);
        Assert.Equal(ImageType.Filled, image.type);
        // The file says 2, but the property ends up at 1, its upper limit, so values from content
        // are held to the same range.
        Assert.Equal(1f, image.fillAmount);
        // The last two digits of the colour are alpha: hexadecimal 80 is 128, giving 128 / 255, or
        // about 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), image.color);
        Assert.Equal("Level 1", roots[0].transform.Find("Title")!.sceneObject.GetComponent<Label>()!.text);
        Assert.True(roots[1].GetComponent<BoxCollider>()!.isTrigger);
        Assert.Equal(0.3f, folder.Library.Get<AudioClip>("Pop").length);
    }
}
