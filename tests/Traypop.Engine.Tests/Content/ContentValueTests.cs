/*
 * Runs the content loader on small JSON files and checks how the values land in component and
 * asset fields. A test writes JSON into its own ContentFolder, loads it through folder.Loader,
 * then compares the resulting fields or folder.Library lookups with expected values. LoadProbe
 * covers the tests that need one component with a few fields; the tests on paths, templates and
 * rects write whole files. Names resolve against what the folder has loaded, so load order
 * matters: assets come before the probe that names them, and templates before the files that refer
 * to them.
 */
using System.Numerics;
using Traypop.Engine.Content;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Content;

public sealed class ContentValueTests
{
    /// <summary>
    /// Red names Blue as its fallback although Blue comes after it, so the reference cannot be
    /// settled while entries are built strictly in order. The two colours use different notations,
    /// and the Blue entry ends in a trailing comma.
    /// </summary>
    private const string Swatches = """
        {
          // Comments and trailing commas are part of the format.
          "assets": [
            { "$type": "LoaderSwatch", "name": "Red", "color": "#E53935", "fallback": "Blue" },
            { "$type": "LoaderSwatch", "name": "Blue", "color": [0, 0, 1, 0.5], },
            { "$type": "LoaderClip", "name": "Pop", "length": 0.25 },
          ],
        }
        """;

    /// <summary>
    /// Wraps the given fields in a one-object file, loads it and returns the component of its first
    /// template. The text goes in unescaped, so it must be valid JSON members without outer braces.
    /// The file name and template name are fixed, and the tests here call this once per folder. The
    /// caller owns the folder and disposes it.
    /// </summary>
    private static LoaderProbe LoadProbe(ContentFolder folder, string fields)
    {
        // With two dollar signs, single braces are literal JSON and the doubled ones insert the
        // fields.
        folder.Write("probe.json", $$"""{ "name": "Probe", "components": [ { "$type": "LoaderProbe", {{fields}} } ] }""");
        return folder.Loader.LoadTemplates("probe.json")[0].GetComponent<LoaderProbe>()!;
    }

    [Fact]
    public void Every_value_kind_is_set_by_field_name()
    {
        using var folder = new ContentFolder();
        // Several numbers sit where a careless conversion would show. 9007199254740993 is 2^53 +
        // 1, which a double cannot hold, so reading it through a double would give ...992. 255 and
        // 18446744073709551615 are the largest byte and ulong values. 0.1 must arrive as the
        // nearest double, which differs from 0.1f widened to double.
        var probe = LoadProbe(folder, """
            "count": -7, "big": 9007199254740993, "small": 255, "huge": 18446744073709551615,
            "speed": 1.5, "precise": 0.1, "flag": true, "label": "tray \"A\"",
            "size": [1, 2], "offset": [1, 2, 3], "tint": [0.1, 0.2, 0.3, 0.4], "turn": [0, 90, 0],
            "steps": [3, 1, 2], "weights": [0.5, 2],
            "cell": { "x": 4, "tags": ["a", "b"] },
            "cells": [ { "x": 1 }, { "x": 2, "tags": [] } ],
            "span": { "from": 1, "to": 2 },
            "step": 12, "enabled": false
            """);

        Assert.Equal((-7, 9007199254740993L, (byte)255, ulong.MaxValue), (probe.count, probe.big, probe.small, probe.huge));
        Assert.Equal((1.5f, 0.1, true, "tray \"A\""), (probe.speed, probe.precise, probe.flag, probe.label));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3)), (probe.size, probe.offset));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), probe.tint);
        // The turn is given as Euler angles in degrees. A quarter turn about Y carries +Z onto +X,
        // so the result should be close to (1, 0, 0). Comparing to five decimals absorbs the
        // rounding of the quaternion arithmetic.
        var turned = Vector3.Transform(Vector3.UnitZ, probe.turn);
        Assert.Equal(1f, turned.X, 5);
        Assert.Equal(0f, turned.Z, 5);
        Assert.Equal([3, 1, 2], probe.steps);
        Assert.Equal([0.5f, 2f], probe.weights);
        Assert.Equal(4, probe.cell.x);
        Assert.Equal(["a", "b"], probe.cell.tags);
        Assert.Equal([1, 2], probe.cells.ConvertAll(c => c.x));
        Assert.Equal((1f, 2f), (probe.span.from, probe.span.to));
        // The content key is the lower-case step, while the value is read back through Step.
        Assert.Equal(12, probe.Step);
        Assert.False(probe.enabled);
    }

    [Fact]
    public void Fields_not_named_keep_their_initial_values()
    {
        // One field is set so that the component really goes through the loader; the others must
        // keep what their initialisers gave them. Assert.Empty also fails on null, so steps has to
        // be an actual empty list.
        using var folder = new ContentFolder();
        var probe = LoadProbe(folder, "\"count\": 1");

        Assert.Equal((3, "", true), (probe.untouched, probe.label, probe.enabled));
        Assert.Empty(probe.steps);
    }

    [Theory]
    [InlineData("\"Remove\"", LoaderKind.Remove)]
    [InlineData("5", LoaderKind.Locked)]
    [InlineData("0", LoaderKind.Add)]
    public void Enums_are_read_by_name_or_number(string json, LoaderKind expected)
    {
        using var folder = new ContentFolder();
        Assert.Equal(expected, LoadProbe(folder, $"\"kind\": {json}").kind);
    }

    [Theory]
    [InlineData("\"Left, Right\"", LoaderSides.Left | LoaderSides.Right)]
    [InlineData("3", LoaderSides.Left | LoaderSides.Right)]
    [InlineData("\"None\"", LoaderSides.None)]
    public void Flag_enums_combine_names(string json, LoaderSides expected)
    {
        using var folder = new ContentFolder();
        Assert.Equal(expected, LoadProbe(folder, $"\"sides\": {json}").sides);
    }

    [Theory]
    [InlineData("\"#FF8000\"", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("\"#00000080\"", 0f, 0f, 0f, 128 / 255f)]
    [InlineData("\"#fff\"", 1f, 1f, 1f, 1f)]
    [InlineData("\"white\"", 1f, 1f, 1f, 1f)]
    [InlineData("[0.25, 0.5, 1]", 0.25f, 0.5f, 1f, 1f)]
    [InlineData("[0.25, 0.5, 1, 0]", 0.25f, 0.5f, 1f, 0f)]
    public void Colours_are_hex_strings_names_or_channel_lists(string json, float r, float g, float b, float a)
    {
        using var folder = new ContentFolder();
        Assert.Equal(new Color(r, g, b, a), LoadProbe(folder, $"\"shade\": {json}").shade);
    }

    [Fact]
    public void A_field_called_type_is_set_like_any_other()
    {
        using var folder = new ContentFolder();
        // The $type key selects the component class, while plain type is an ordinary field name. A
        // loader that mixed up the two would leave the field unset or look for a component called
        // Remove.
        folder.Write("marker.json", """{ "name": "M", "components": [ { "$type": "LoaderMarker", "type": "Remove" } ] }""");

        Assert.Equal(LoaderKind.Remove, folder.Loader.LoadTemplates("marker.json")[0].GetComponent<LoaderMarker>()!.type);
    }

    [Fact]
    public void Assets_are_found_by_name_and_field_type_and_may_name_each_other_within_a_file()
    {
        using var folder = new ContentFolder();
        // The assets are loaded before the probe, because its fields hold just names that are
        // looked up in the library.
        folder.Write("assets.json", Swatches);
        var loaded = folder.Loader.LoadAssets("assets.json");
        var probe = LoadProbe(folder, "\"swatch\": \"Red\", \"anyAsset\": \"Pop\", \"swatches\": [\"Blue\", \"Red\"]");

        var red = folder.Library.Get<LoaderSwatch>("Red");
        var blue = folder.Library.Get<LoaderSwatch>("Blue");
        Assert.Equal(3, loaded.Count);
        // E53935 splits into the bytes E5, 39 and 35, so the hex string and FromBytes must agree.
        Assert.Equal(Color.FromBytes(0xE5, 0x39, 0x35), red.color);
        // Same rather than Equal: the fallback must be the very object the library hands out, not
        // a second Blue with equal values.
        Assert.Same(blue, red.fallback);
        Assert.Equal(new Color(0, 0, 1, 0.5f), blue.color);
        Assert.Equal(0.25f, folder.Library.Get<LoaderClip>("Pop").length);
        Assert.Same(red, probe.swatch);
        // The anyAsset field takes a LoaderClip here while swatch takes a LoaderSwatch, so the
        // field's type decides which assets a name may match.
        Assert.Same(folder.Library.Get<LoaderClip>("Pop"), probe.anyAsset);
        Assert.Equal([blue, red], probe.swatches);
    }

    [Fact]
    public void Paths_reach_objects_transforms_and_components_of_the_same_tree()
    {
        using var folder = new ContentFolder();
        // Paths start at the object that holds the component. One dot is that object, two dots its
        // parent, and a leading slash starts at the root and includes the root's own name. From
        // Slot0, @../../Ui climbs to Slots, then to Tray, and goes down to Ui. Some paths name
        // children that appear later in the file, so they need the finished tree.
        folder.Write("tray.json", """
            {
              "name": "Tray",
              "components": [ {
                "$type": "LoaderProbe",
                "target": "@Slots/Slot1",
                "anchor": "@/Tray/Slots",
                "panel": "@Ui",
                "partner": "@Slots/Slot1",
                "points": ["@Slots/Slot0", "@Slots/Slot1", "@."],
              } ],
              "children": [
                { "name": "Slots", "children": [
                  { "name": "Slot0", "components": [ { "$type": "LoaderProbe", "target": "@..", "anchor": "@../../Ui" } ] },
                  { "name": "Slot1", "components": [ { "$type": "LoaderMarker" }, { "$type": "LoaderProbe" } ] },
                ] },
                { "name": "Ui", "rect": true },
              ],
            }
            """);

        var tray = folder.Loader.LoadTemplates("tray.json")[0];
        var probe = tray.GetComponent<LoaderProbe>()!;
        var slots = tray.transform.Find("Slots")!;
        var slot0 = slots.Find("Slot0")!;
        var slot1 = slots.Find("Slot1")!;
        var ui = tray.transform.Find("Ui")!;

        Assert.Same(slot1.sceneObject, probe.target);
        Assert.Same(slots, probe.anchor);
        Assert.Same(ui, probe.panel);
        // Slot1 carries a LoaderMarker before its LoaderProbe, so the lookup must go by type and
        // not take the first component.
        Assert.Same(slot1.sceneObject.GetComponent<LoaderProbe>(), probe.partner);
        Assert.Equal([slot0, slot1, tray.transform], probe.points);
        var inner = slot0.sceneObject.GetComponent<LoaderProbe>()!;
        Assert.Same(slots.sceneObject, inner.target);
        Assert.Same(ui, inner.anchor);
    }

    [Fact]
    public void Template_references_name_loaded_templates_and_earlier_ones_of_the_same_file()
    {
        using var folder = new ContentFolder();
        // Block stands before Spawner because Spawner refers to it by name within the same file.
        folder.Write("pieces.json", """
            { "templates": [
              { "name": "Block", "components": [ { "$type": "LoaderProbe", "count": 4 } ] },
              { "name": "Spawner", "components": [ { "$type": "LoaderProbe", "prefab": "template:Block", "prefabProbe": "template:Block" } ] },
            ] }
            """);
        folder.Write("level.json", """
            { "name": "Level", "components": [ { "$type": "LoaderProbe", "prefab": "template:Spawner" } ] }
            """);

        // The order of these two calls matters: the level names Spawner, which has to be in the
        // library by then.
        var pieces = folder.Loader.LoadTemplates("pieces.json");
        var level = folder.Loader.LoadTemplates("level.json")[0];

        var spawner = pieces[1].GetComponent<LoaderProbe>()!;
        Assert.Same(pieces[0], spawner.prefab);
        // A component field that names a template gets the matching component on that template,
        // not a copy of it.
        Assert.Same(pieces[0].GetComponent<LoaderProbe>(), spawner.prefabProbe);
        Assert.Same(pieces[1], level.GetComponent<LoaderProbe>()!.prefab);
        // The library lists templates in load order across files, and this assertion pins that
        // order.
        Assert.Equal(["Block", "Spawner", "Level"], folder.Library.Templates.Select(t => t.name));
    }

    [Fact]
    public void Loaded_templates_keep_their_values_through_instantiation()
    {
        using var folder = new ContentFolder();
        folder.Write("tray.json", """
            {
              "name": "Tray", "layer": 9, "active": false, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "components": [ { "$type": "LoaderProbe", "step": 5, "steps": [1], "target": "@Slot" } ],
              "children": [ { "name": "Slot" } ],
            }
            """);
        var template = folder.Loader.LoadTemplates("tray.json")[0];

        // Instantiate is passed no world, so the test enters the folder's world before making the
        // copy.
        using var scope = folder.World.Enter();
        var copy = SceneObject.Instantiate(template);
        var probe = copy.GetComponent<LoaderProbe>()!;

        Assert.True(template.IsTemplate);
        Assert.Equal((9, false), (copy.layer, copy.activeSelf));
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.localPosition);
        // The angle is read back from a stored rotation, so it is compared to three decimals
        // instead of exactly.
        Assert.Equal(90f, copy.transform.localEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), copy.transform.localScale);
        Assert.Equal(5, probe.Step);
        Assert.Equal([1], probe.steps);
        // The copy needs its own list. With a shared one, a change made by one instance would
        // reach the template and later copies.
        Assert.NotSame(template.GetComponent<LoaderProbe>()!.steps, probe.steps);
        // A reference inside the tree must be moved over to the copy's own Slot, not left pointing
        // at the template's child.
        Assert.Same(copy.transform.Find("Slot")!.sceneObject, probe.target);
    }

    [Fact]
    public void Rect_objects_take_their_layout()
    {
        using var folder = new ContentFolder();
        folder.Write("panel.json", """
            {
              "name": "Canvas", "rect": true,
              "children": [ {
                "name": "Panel", "rect": true, "anchorMin": [0, 0], "anchorMax": [1, 0.5],
                "pivot": [0, 1], "anchoredPosition": [10, -20], "sizeDelta": [-40, 30],
              } ],
            }
            """);
        var canvas = folder.Loader.LoadTemplates("panel.json")[0];
        // The cast is part of the check: it throws if the loader gave Panel a plain Transform in
        // spite of its rect flag.
        var panel = (RectTransform)canvas.transform.Find("Panel")!;

        Assert.NotNull(canvas.rectTransform);
        Assert.Equal((new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 1)), (panel.anchorMin, panel.anchorMax, panel.pivot));
        Assert.Equal((new Vector2(10, -20), new Vector2(-40, 30)), (panel.anchoredPosition, panel.sizeDelta));
    }
}
