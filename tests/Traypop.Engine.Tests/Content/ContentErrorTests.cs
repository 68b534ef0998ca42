/*
 * Pins the exact messages ContentLoader errors carry, and checks that a failed load leaves nothing
 * half done. Each test makes its own ContentFolder, writes a broken file into it, loads it through
 * the folder's Loader and expects a ContentException. It then compares the message, which starts
 * with the file and, for errors inside valid JSON, the path to the field. Most tests go on to look
 * at the World or the Library to see that no object, template or asset was added. Prepared
 * supplies the assets and the template that many of the messages refer to.
 */
using Traypop.Engine.Content;

namespace Traypop.Engine.Tests.Content;

public sealed class ContentErrorTests
{
    /// <summary>A scene whose second root holds <paramref name="component"/> and <paramref name="node"/> keys.</summary>
    private static string Scene(string component = "", string node = "") => $$"""
        { "objects": [
          { "name": "Canvas", "rect": true, "children": [ { "name": "Panel", "rect": true } ] },
          { "name": "Game", {{node}} "components": [ { "$type": "LoaderProbe" {{component}} } ] },
        ] }
        """;

    /// <summary>
    /// Scene puts the faulty component at objects[1].components[0], after a sound root, so the
    /// paths prove that indexes are counted. Component text starts with a comma because it follows
    /// $type; node text ends with one because more keys follow. Numbers pass two checks: 1e12 does
    /// not fit an int at all, while 1e9 fits but breaks the limit of 1000000 either way. The limit
    /// also holds inside vectors and lists, though a vector is reported by its field and a list by
    /// its element. In the row with two nulls, label accepts null and only offset is refused.
    /// </summary>
    public static TheoryData<string, string> BadScenes => new()
    {
        { Scene(", \"count\": \"x\""), "scene.json: objects[1].components[0].count: expected an integer, got \"x\"" },
        { Scene(", \"count\": 1.5"), "scene.json: objects[1].components[0].count: expected an integer, got 1.5" },
        { Scene(", \"small\": 300"), "scene.json: objects[1].components[0].small: expected an integer from 0 to 255, got 300" },
        { Scene(", \"count\": 1e12"), "scene.json: objects[1].components[0].count: expected an integer from -2147483648 to 2147483647, got 1e12" },
        { Scene(", \"count\": 1e9"), "scene.json: objects[1].components[0].count: expected a value from -1000000 to 1000000, got 1000000000" },
        { Scene(", \"goal\": -1"), "scene.json: objects[1].components[0].goal: expected a value from 1 to 100, got -1" },
        { Scene(", \"goal\": 0"), "scene.json: objects[1].components[0].goal: expected a value from 1 to 100, got 0" },
        { Scene(", \"offset\": [0, -2e6, 0]"), "scene.json: objects[1].components[0].offset: expected a value from -1000000 to 1000000, got -2000000" },
        { Scene(", \"steps\": [1, 99999999]"), "scene.json: objects[1].components[0].steps[1]: expected a value from -1000000 to 1000000, got 99999999" },
        { Scene(", \"speed\": 1e39"), "scene.json: objects[1].components[0].speed: 1e39 is out of range for a Single" },
        { Scene(", \"flag\": 1"), "scene.json: objects[1].components[0].flag: expected true or false, got 1" },
        { Scene(", \"label\": null, \"offset\": null"), "scene.json: objects[1].components[0].offset: expected [x, y, z], got null" },
        { Scene(", \"offset\": [1, 2]"), "scene.json: objects[1].components[0].offset: expected [x, y, z], got an array" },
        { Scene(", \"offset\": [1, \"2\", 3]"), "scene.json: objects[1].components[0].offset[1]: expected a number, got \"2\"" },
        { Scene(", \"shade\": \"#12345\""), "scene.json: objects[1].components[0].shade: expected a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]), got \"#12345\"" },
        { Scene(", \"shade\": [1, 1]"), "scene.json: objects[1].components[0].shade: expected a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]), got an array" },
        { Scene(", \"tint\": \"#FFFFFF\""), "scene.json: objects[1].components[0].tint: expected [x, y, z, w], got \"#FFFFFF\"" },
        { Scene(", \"kind\": \"remove\""), "scene.json: objects[1].components[0].kind: expected a LoaderKind (Add, Remove, Locked, or its number), got \"remove\"" },
        { Scene(", \"kind\": 2"), "scene.json: objects[1].components[0].kind: expected a LoaderKind (Add, Remove, Locked, or its number), got 2" },
        { Scene(", \"steps\": [1, true]"), "scene.json: objects[1].components[0].steps[1]: expected an integer, got true" },
        { Scene(", \"cells\": [ { \"x\": 1, \"y\": 2 } ]"), "scene.json: objects[1].components[0].cells[0].y: LoaderCell has no field 'y' that content can set" },
        { Scene(", \"cont\": 1"), "scene.json: objects[1].components[0].cont: LoaderProbe has no field 'cont' that content can set" },
        { Scene(", \"runtime\": {}"), "scene.json: objects[1].components[0].runtime: LoaderProbe has no field 'runtime' that content can set" },
        { Scene(", \"fixedValue\": 2"), "scene.json: objects[1].components[0].fixedValue: LoaderProbe has no field 'fixedValue' that content can set" },
        { Scene(", \"count\": 1, \"count\": 2"), "scene.json: objects[1].components[0].count: given twice" },
        { Scene(", \"swatch\": \"Green\""), "scene.json: objects[1].components[0].swatch: no LoaderSwatch named 'Green'" },
        { Scene(", \"swatch\": \"Pop\""), "scene.json: objects[1].components[0].swatch: no LoaderSwatch named 'Pop' (there is a LoaderClip of that name)" },
        { Scene(", \"anyAsset\": \"Twin\""), "scene.json: objects[1].components[0].anyAsset: 'Twin' names 2 assets that fit Asset" },
        { Scene(", \"prefab\": \"template:Trey\""), "scene.json: objects[1].components[0].prefab: no template named 'Trey' (a template is known once loaded, or defined earlier in the same file)" },
        { Scene(", \"prefab\": \"Tray\""), "scene.json: objects[1].components[0].prefab: expected a reference (\"@path/to/object\" or \"template:Name\"), got \"Tray\"" },
        { Scene(", \"target\": \"@/Canvas/Pannel\""), "scene.json: objects[1].components[0].target: \"@/Canvas/Pannel\": 'Canvas' has no child named 'Pannel'" },
        { Scene(", \"target\": \"@/Hud\""), "scene.json: objects[1].components[0].target: \"@/Hud\": no root object named 'Hud' in this file" },
        { Scene(", \"target\": \"@..\""), "scene.json: objects[1].components[0].target: \"@..\": goes above the root 'Game'" },
        { Scene(", \"target\": \"@/Canvas//Panel\""), "scene.json: objects[1].components[0].target: \"@/Canvas//Panel\": empty name in the path" },
        { Scene(", \"panel\": \"@.\""), "scene.json: objects[1].components[0].panel: \"@.\": 'Game' is not a rect object" },
        { Scene(", \"partner\": \"@/Canvas\""), "scene.json: objects[1].components[0].partner: \"@/Canvas\": 'Canvas' has no LoaderProbe" },
        { Scene(", \"target\": 5"), "scene.json: objects[1].components[0].target: expected a reference to a SceneObject (\"@path/to/object\" or \"template:Name\"), got 5" },
        { Scene(", \"span\": [1, 2]"), "scene.json: objects[1].components[0].span: expected an object (a LoaderSpan), got an array" },
        { Scene(node: "\"colour\": 1,"), "scene.json: objects[1].colour: unknown key (an object node has name, template, active, layer, rect, position, rotation, scale, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, components, children)" },
        { Scene(node: "\"layer\": 32,"), "scene.json: objects[1].layer: expected a layer from 0 to 31, got 32" },
        { Scene(node: "\"pivot\": [0, 0],"), "scene.json: objects[1].pivot: only rect objects (\"rect\": true) have this" },
        { Scene(node: "\"template\": \"Tray\", \"rect\": true,"), "scene.json: objects[1].rect: a copy keeps its template's kind of transform" },
        { Scene(node: "\"template\": 3,"), "scene.json: objects[1].template: expected a template name, got 3" },
        { """{ "objects": [ { "name": "A" }, { "components": [] } ] }""", "scene.json: objects[1].name: missing: every object has a name" },
        { """{ "objects": [ { "name": "A", "components": [ { "$type": "BoxCollider", "size": [1, -0.5, 1] } ] } ] }""", "scene.json: objects[0].components[0].size: expected a value from 0 to 10000, got -0.5" },
        { """{ "objects": [ { "name": "A/B" } ] }""", "scene.json: objects[0].name: 'A/B': names cannot hold '/', which separates path steps" },
        { """{ "objects": [ { "name": "A", "rect": true, "position": [0, 0, 0] } ] }""", "scene.json: objects[0].position: rect objects are placed with anchoredPosition" },
        { """{ "objects": [ { "name": "A", "components": [ { "$type": "LoaderProbes" } ] } ] }""", "scene.json: objects[0].components[0].$type: unknown component type 'LoaderProbes'" },
        { """{ "objects": [ { "name": "A", "components": [ { "$type": "LoaderSwatch" } ] } ] }""", "scene.json: objects[0].components[0].$type: unknown component type 'LoaderSwatch'" },
        { """{ "objects": [ { "name": "A", "components": [ { "$type": "LoaderTwin" } ] } ] }""", "scene.json: objects[0].components[0].$type: component type 'LoaderTwin' is ambiguous: Traypop.Engine.Tests.Content.LoaderTwinA+LoaderTwin, Traypop.Engine.Tests.Content.LoaderTwinB+LoaderTwin" },
        { """{ "objects": [ { "name": "A", "components": [ { "$type": "LoaderProbe", "$type": "LoaderMarker" } ] } ] }""", "scene.json: objects[0].components[0].$type: given twice" },
        { """{ "objects": [ { "name": "A", "components": [ { "count": 1 } ] } ] }""", "scene.json: objects[0].components[0].$type: missing: each component names its class" },
        { """{ "objects": [ { "name": "A", "children": {} } ] }""", "scene.json: objects[0].children: expected an array, got an object" },
        { """{ "objects": [ "A" ] }""", "scene.json: objects[0]: expected an object node, got \"A\"" },
        { """{ "object": [] }""", "scene.json: object: unknown key (this file holds only \"objects\")" },
        { """[]""", "scene.json: expected { \"objects\": [...] }, got an array" },
    };

    /// <summary>
    /// In the reference rows, "@/" starts at the root objects of the file, while "@." and "@.."
    /// start at the object that holds the component. Game is itself a root, so "@.." has nowhere to
    /// go. Names are matched exactly, including case: "remove" is refused although Remove exists.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScenes))]
    public void A_bad_scene_names_file_and_field_and_leaves_no_object_behind(string scene, string expected)
    {
        using var folder = Prepared();
        folder.Write("scene.json", scene);

        var error = Assert.Throws<ContentException>(() => folder.Loader.LoadScene("scene.json"));

        // The whole text is compared, so a change of wording in the loader, or a new key in the
        // list of allowed ones, has to be made here too.
        Assert.Equal(expected, error.Message);
        // Canvas comes first and is valid in the rows built by Scene, so an empty list means that
        // good objects are withdrawn, or never added, when a later one fails.
        Assert.Empty(folder.World.Scene.Roots);
        Assert.Empty(LoaderHooks.Journal(folder.World));
    }

    [Theory]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\" ]\n}", "scene.json: line 2, column 17: malformed JSON: ")]
    [InlineData("{ \"objects\": [ { \"name\": 'A' } ] }", "scene.json: line 1, column 26: malformed JSON: ")]
    [InlineData("// nothing but a comment\n", "scene.json: line 2, column 1: malformed JSON: ")]
    [InlineData("{ \"objects\": [", "scene.json: line 1, column 15: malformed JSON: ")]
    public void Malformed_json_is_reported_with_its_line_and_column(string scene, string prefix)
    {
        using var folder = Prepared();
        folder.Write("scene.json", scene);

        var error = Assert.Throws<ContentException>(() => folder.Loader.LoadScene("scene.json"));

        // The rest of the message is the parser's own wording, so only the part before it is
        // fixed.
        Assert.StartsWith(prefix, error.Message);
        // A JsonException normally ends its message with a LineNumber counted from 0. Left in, it
        // would contradict the position at the front.
        Assert.DoesNotContain("LineNumber", error.Message);
        Assert.Empty(folder.World.Scene.Roots);
    }

    [Theory]
    [InlineData(new byte[] { (byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}' }, "scene.json: line 1, column 3: not valid UTF-8 text")]
    [InlineData(new byte[] { (byte)'{', (byte)'\n', (byte)'"', (byte)'a', 0xC3, (byte)'"', (byte)':', (byte)'1', (byte)'}' }, "scene.json: line 2, column 3: not valid UTF-8 text")]
    public void Text_that_is_not_utf8_is_reported_where_it_breaks(byte[] scene, string expected)
    {
        using var folder = Prepared();
        // Written as raw bytes because the folder's Write takes a string, which could not carry
        // these broken sequences to the file.
        File.WriteAllBytes(Path.Combine(folder.Root, "scene.json"), scene);

        var error = Assert.Throws<ContentException>(() => folder.Loader.LoadScene("scene.json"));

        Assert.Equal(expected, error.Message);
    }

    /// <summary>
    /// Object A is complete and has a component that journals its hooks; the load fails only at B,
    /// whose count is not a number. Hooks must therefore wait until the whole file has been read,
    /// or A would already have run some.
    /// </summary>
    [Fact]
    public void A_scene_that_fails_late_runs_no_hook_of_the_objects_it_already_built()
    {
        using var folder = Prepared();
        folder.Write("scene.json", """
            { "objects": [
              { "name": "A", "components": [ { "$type": "LoaderHooks", "label": "a" } ] },
              { "name": "B", "components": [ { "$type": "LoaderProbe", "count": "many" } ] },
            ] }
            """);

        Assert.Throws<ContentException>(() => folder.Loader.LoadScene("scene.json"));
        // One tick gives any hook left waiting for the next frame its chance to run, so the empty
        // journal below covers delayed calls as well as those made during loading.
        folder.World.Tick(1f / 120f);

        Assert.Empty(folder.World.Scene.Roots);
        Assert.Empty(LoaderHooks.Journal(folder.World));
    }

    /// <summary>
    /// A file holds either a list under "templates" or a single template as its root object, and
    /// the error path follows suit: templates[1].name for the first, plain name for the second.
    /// Tray is already loaded by Prepared, which makes it a duplicate in the third row. In the
    /// fourth, "@/Tray" cannot reach it, because such a path begins at the template's own root L.
    /// The fifth shows that order matters within a file: Later is defined after the template that
    /// uses it.
    /// </summary>
    public static TheoryData<string, string, string> BadTemplateFiles => new()
    {
        {
            "level.json",
            """{ "templates": [ { "name": "Good" }, { "name": "Bad", "components": [ { "$type": "LoaderProbe", "steps": 3 } ] } ] }""",
            "level.json: templates[1].components[0].steps: expected an array, got 3"
        },
        {
            "level.json",
            """{ "templates": [ { "name": "Good" }, { "name": "Good" } ] }""",
            "level.json: templates[1].name: a template named 'Good' is already loaded"
        },
        {
            "level.json",
            """{ "name": "Tray" }""",
            "level.json: name: a template named 'Tray' is already loaded"
        },
        {
            "levels/level2.json",
            """{ "name": "L", "components": [ { "$type": "LoaderProbe", "target": "@/Tray" } ] }""",
            "levels/level2.json: components[0].target: \"@/Tray\": paths start at this template's root 'L'; name other templates as \"template:Tray\""
        },
        {
            "level.json",
            """{ "templates": [ { "name": "Good", "children": [ { "template": "Later" } ] }, { "name": "Later" } ] }""",
            "level.json: templates[0].children[0].template: no template named 'Later' (a template is known once loaded, or defined earlier in the same file)"
        },
        {
            "level.json",
            """{ "templates": [ { "name": "Good" } ], "extra": 1 }""",
            "level.json: extra: unknown key (this file holds only \"templates\")"
        },
    };

    [Theory]
    [MemberData(nameof(BadTemplateFiles))]
    public void A_bad_template_file_adds_none_of_its_templates(string file, string text, string expected)
    {
        using var folder = Prepared();
        folder.Write(file, text);

        var error = Assert.Throws<ContentException>(() => folder.Loader.LoadTemplates(file));

        Assert.Equal(expected, error.Message);
        // Good is valid and comes first in several rows, yet it must not be in the library: a
        // file's templates are added together or not at all. Tray remains from Prepared, which
        // shows that a failed load does not disturb what was there.
        Assert.Equal(["Tray"], folder.Library.Templates.Select(t => t.name));
    }

    /// <summary>
    /// A name has to be unique among assets of the same type, both against what is loaded and
    /// within the file, and the two cases have different messages. Different types may share a
    /// name, as Twin does in Prepared. The text "(Parameter 'value')" in the row with length -1 is
    /// what .NET adds to an ArgumentException, so that message comes from the asset's own check and
    /// the loader only puts the file and field in front. In the last row "@/Red" is looked up as an
    /// ordinary asset name, not followed as a path.
    /// </summary>
    public static TheoryData<string, string> BadAssetFiles => new()
    {
        {
            """{ "assets": [ { "$type": "LoaderSwatch", "name": "Green" }, { "$type": "LoaderSwatch", "name": "Red" } ] }""",
            "more.json: assets[1].name: a LoaderSwatch named 'Red' is already loaded"
        },
        {
            """{ "assets": [ { "$type": "LoaderSwatch", "name": "Green" }, { "$type": "LoaderSwatch", "name": "Green" } ] }""",
            "more.json: assets[1].name: a LoaderSwatch named 'Green' is already in this file"
        },
        {
            """{ "assets": [ { "$type": "LoaderSwatch", "name": "Green", "fallback": "Gray" } ] }""",
            "more.json: assets[0].fallback: no LoaderSwatch named 'Gray'"
        },
        {
            """{ "assets": [ { "$type": "LoaderProbe", "name": "Green" } ] }""",
            "more.json: assets[0].$type: unknown asset type 'LoaderProbe'"
        },
        {
            """{ "assets": [ { "$type": "LoaderSwatch" } ] }""",
            "more.json: assets[0].name: missing: every asset has a name"
        },
        {
            """{ "assets": [ { "$type": "LoaderSwatch", "name": "" } ] }""",
            "more.json: assets[0].name: expected a non-empty name"
        },
        {
            """{ "assets": [ { "$type": "LoaderSwatch", "name": "Green", "colour": "#FFFFFF" } ] }""",
            "more.json: assets[0].colour: LoaderSwatch has no field 'colour' that content can set"
        },
        {
            """{ "assets": [ { "$type": "LoaderSwatch", "name": "Green" }, { "$type": "LoaderClip", "name": "Short", "length": -1 } ] }""",
            "more.json: assets[1].length: a clip cannot be shorter than nothing (Parameter 'value')"
        },
        {
            """{ "assets": [ { "$type": "LoaderSwatch", "name": "Green", "fallback": "@/Red" } ] }""",
            "more.json: assets[0].fallback: no LoaderSwatch named '@/Red'"
        },
    };

    [Theory]
    [MemberData(nameof(BadAssetFiles))]
    public void A_bad_asset_file_adds_none_of_its_assets(string text, string expected)
    {
        using var folder = Prepared();
        folder.Write("more.json", text);

        var error = Assert.Throws<ContentException>(() => folder.Loader.LoadAssets("more.json"));

        Assert.Equal(expected, error.Message);
        // Green is the first asset in rows that also hold a bad second one, so finding it here
        // would mean that the file was added in part.
        Assert.False(folder.Library.TryGet<LoaderSwatch>("Green", out _));
    }

    [Theory]
    [InlineData("../outside.json", "../outside.json: the path leaves the content folder")]
    [InlineData("levels/../../outside.json", "levels/../../outside.json: the path leaves the content folder")]
    [InlineData("/etc/passwd", "/etc/passwd: content paths are relative to the content folder")]
    [InlineData("", ": content paths are relative to the content folder")]
    [InlineData("levels/missing.json", "levels/missing.json: file not found")]
    [InlineData("levels/a\0b.json", "levels/a\\u0000b.json: content paths cannot hold control characters")]
    [InlineData("levels/a\nb.json", "levels/a\\u000Ab.json: content paths cannot hold control characters")]
    public void Paths_stay_inside_the_content_folder(string path, string expected)
    {
        using var folder = new ContentFolder();
        // The target really exists next to the content folder and is a valid template. Without the
        // path check the load would succeed, and the test would fail for lack of an exception.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(folder.Root)!, "outside.json"), """{ "name": "Outside" }""");

        var error = Assert.Throws<ContentException>(() => folder.Loader.LoadTemplates(path));

        Assert.Equal(expected, error.Message);
        Assert.Empty(folder.Library.Templates);
    }

    /// <summary>
    /// The first two rows and the last are faults in the manifest itself and are reported under
    /// content.json. In the third the manifest is well formed but the path it gives is not allowed,
    /// so the message begins with that path.
    /// </summary>
    [Theory]
    [InlineData("""{ "assets": "a.json" }""", "content.json: assets: expected an array of file paths, got \"a.json\"")]
    [InlineData("""{ "templates": [ 1 ] }""", "content.json: templates[0]: expected a file path, got 1")]
    [InlineData("""{ "scene": "../scene.json" }""", "../scene.json: the path leaves the content folder")]
    [InlineData("""{ "levels": [] }""", "content.json: levels: unknown key (a manifest has assets, templates and scene)")]
    public void A_bad_manifest_is_reported_before_anything_loads(string manifest, string expected)
    {
        // A bare folder is enough, since LoadAll starts from content.json and these manifests fail
        // without needing any other file.
        using var folder = new ContentFolder();
        folder.Write("content.json", manifest);

        var error = Assert.Throws<ContentException>(() => folder.Loader.LoadAll());

        Assert.Equal(expected, error.Message);
        Assert.Empty(folder.World.Scene.Roots);
    }

    /// <summary>
    /// Builds the folder most tests start from; the caller owns it and must dispose it. The names
    /// are chosen for the messages: Red is only a swatch, Pop only a clip, and Twin is both, so it
    /// is ambiguous for a field that takes any Asset. Green is left out on purpose, which lets
    /// tests use it as an unknown name or as a new one. Renaming or adding an entry here changes
    /// what the rows above expect.
    /// </summary>
    private static ContentFolder Prepared()
    {
        var folder = new ContentFolder();
        folder.Write("assets.json", """
            { "assets": [
              { "$type": "LoaderSwatch", "name": "Red" },
              { "$type": "LoaderClip", "name": "Pop" },
              { "$type": "LoaderSwatch", "name": "Twin" },
              { "$type": "LoaderClip", "name": "Twin" },
            ] }
            """);
        folder.Write("tray.json", """{ "name": "Tray" }""");
        // Both loads must succeed, as an exception here would fail a test before it reaches its
        // own check. They fill the Library only and put no object in the scene, so tests can
        // expect Roots to be empty afterwards.
        folder.Loader.LoadAssets("assets.json");
        folder.Loader.LoadTemplates("tray.json");
        return folder;
    }
}
