/*
 * Checks the lookup and refusal rules of AssetLibrary directly, with assets and templates built in
 * memory instead of read from JSON. Each test makes its own library over a new World, fills it
 * through Add or AddTemplate, then looks things up or tries additions that must throw. The
 * exception types and message texts are part of what is checked.
 */
using Traypop.Engine.Content;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Tests.Content;

public sealed class AssetLibraryTests
{
    [Fact]
    public void Assets_are_found_by_name_and_type_and_an_unclear_lookup_is_refused()
    {
        var library = new AssetLibrary(new World());
        // The swatch and the clip share a name on purpose. A library may hold both because their
        // types differ, yet a lookup by the base type Asset then matches two.
        var swatch = new LoaderSwatch { name = "Red" };
        var clip = new LoaderClip { name = "Red" };
        var blue = new LoaderSwatch { name = "Blue" };
        library.Add(swatch);
        library.Add(clip);
        library.Add(blue);
        var all = new List<LoaderSwatch>();
        library.GetAll(all);

        Assert.Same(swatch, library.Get<LoaderSwatch>("Red"));
        Assert.Same(clip, library.Get(typeof(LoaderClip), "Red"));
        Assert.Same(blue, library.Get<Asset>("Blue"));
        Assert.Equal([swatch, blue], all);
        // An ambiguous name makes TryGet return false, while Get throws InvalidOperationException;
        // a name with no match throws KeyNotFoundException instead.
        Assert.False(library.TryGet<Asset>("Red", out _));
        Assert.Equal("'Red' names 2 assets of type Asset; ask for a narrower type",
            Assert.Throws<InvalidOperationException>(() => library.Get<Asset>("Red")).Message);
        Assert.Equal("no LoaderClip named 'Blue' in the asset library",
            Assert.Throws<KeyNotFoundException>(() => library.Get<LoaderClip>("Blue")).Message);
    }

    [Fact]
    public void Adding_refuses_nameless_and_repeated_assets()
    {
        var library = new AssetLibrary(new World());
        library.Add(new LoaderSwatch { name = "Red" });

        Assert.Throws<ArgumentException>(() => library.Add(new LoaderSwatch { name = "Red" }));
        Assert.Throws<ArgumentException>(() => library.Add(new LoaderSwatch()));
    }

    [Fact]
    public void Templates_are_roots_of_the_library_world_with_unique_names()
    {
        var world = new World();
        var library = new AssetLibrary(world);
        var tray = SceneObject.CreateTemplate(world, "Tray");
        var slot = SceneObject.CreateTemplateChild(tray, "Slot");
        library.AddTemplate(tray);

        Assert.Same(tray, library.GetTemplate("Tray"));
        Assert.Equal("no template named 'Trey' in the asset library",
            Assert.Throws<KeyNotFoundException>(() => library.GetTemplate("Trey")).Message);
        Assert.Throws<ArgumentException>(() => library.AddTemplate(SceneObject.CreateTemplate(world, "Tray")));
        // A child is refused because only roots count as templates; the next two fail for
        // belonging to another World and for being a live object.
        Assert.Throws<ArgumentException>(() => library.AddTemplate(slot));
        Assert.Throws<ArgumentException>(() => library.AddTemplate(SceneObject.CreateTemplate(new World(), "Other")));
        Assert.Throws<ArgumentException>(() => library.AddTemplate(SceneObject.Create(world, "Live")));
        Assert.Equal([tray], library.Templates);
    }
}
