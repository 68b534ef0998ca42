/*
 * Checks how UIManager files the panels of a canvas by their concrete class, how BaseUIManager
 * shows, hides and restyles a panel, and how world points map to canvas points. Tests of the real
 * panel set start a whole GameRun; the others build a small canvas in a TestWorld. GetPanel and
 * ShowPanel are static and take no registry, so the world and its UIManager must exist before they
 * are called.
 */
using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Tests;

public sealed class PanelRegistryTests
{
    /// <summary>A panel that counts its showings and hidings.</summary>
    private sealed class CountingPanel : BaseUIManager
    {
        public int shows;
        public int hides;

        /// <summary>
        /// The count goes up before the base call, so it records each run of the hook whether or
        /// not the panel was already showing.
        /// </summary>
        public override void LShow()
        {
            shows++;
            base.LShow();
        }

        public override void LHide()
        {
            hides++;
            base.LHide();
        }
    }

    /// <summary>
    /// The child is made in World.Current, so a test must have created its world before calling
    /// this.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name) =>
        SceneObject.Create(World.Current, name, parent.transform, rect: true);

    [Fact]
    public void After_start_up_every_panel_is_filed_by_its_own_class_and_the_win_fail_and_time_panels_are_hidden()
    {
        using var run = new GameRun();
        var registry = UIManager.Instance!;

        run.Tick();

        // The comparison covers order as well as content, so adding, removing or moving a panel in
        // the canvas means changing this list.
        Assert.Equal(
            ["UIGoalPanel", "UIRainBowPanel", "UILevelTimeSlider", "ChallengePanel", "UILevelSuccess", "UIChallengeSuccess", "UILevelFail", "UIChallengeFail", "UIBossPanel", "SettingBtn"],
            registry.UIList.ConvertAll(p => p.GetType().Name));
        foreach (var panel in registry.UIList)
        {
            Assert.Same(panel, registry.UIDic[panel.GetType().Name]);
        }
        Assert.Same(registry.canvas, registry.GetComponent<Canvas>());
        BaseUIManager[] hidden = [UIManager.GetPanel<UILevelSuccess>(), UIManager.GetPanel<UILevelFail>(), UIManager.GetPanel<UILevelTimeSlider>()];
        // Asserting the "or" false requires both parts to be false: the object is inactive and
        // ShowIng is unset.
        Assert.All(hidden, p => Assert.False(p.sceneObject.activeSelf || p.ShowIng));
        BaseUIManager[] authoredInactive = [UIManager.GetPanel<ChallengePanel>(), UIManager.GetPanel<UIBossPanel>(), UIManager.GetPanel<UIChallengeSuccess>(), UIManager.GetPanel<UIChallengeFail>()];
        Assert.All(authoredInactive, p => Assert.False(p.sceneObject.activeSelf));
        // The goal panel waits for the level's goals, handed over when the level starts a frame later.
        Assert.False(UIManager.GetPanel<UIGoalPanel>().sceneObject.activeSelf);
        run.Tick();
        Assert.True(UIManager.GetPanel<UIGoalPanel>().sceneObject.activeSelf);
    }

    [Fact]
    public void A_derived_panel_is_shown_on_its_own()
    {
        using var run = new GameRun();
        run.Tick();

        UIManager.ShowPanel<UIChallengeSuccess>();

        // Filing by concrete class keeps the two apart; a lookup that also accepted derived
        // classes could answer with the wrong one.
        Assert.NotSame(UIManager.GetPanel<UILevelSuccess>(), UIManager.GetPanel<UIChallengeSuccess>());
        Assert.True(UIManager.GetPanel<UIChallengeSuccess>().sceneObject.activeSelf);
        Assert.False(UIManager.GetPanel<UILevelSuccess>().sceneObject.activeSelf);
    }

    [Fact]
    public void Show_and_hide_run_their_hooks_every_time()
    {
        using var test = new TestWorld();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UIManager>();
        var panel = Child(canvas, "Panel").AddComponent<CountingPanel>();

        // The second Show finds the panel already showing and must still run LShow, and likewise
        // for Hide, hence two of each. ShowIng is a plain flag, not a count, so one Hide would be
        // enough to clear it.
        panel.Show();
        panel.Show();
        Assert.True(panel.ShowIng);
        panel.Hide();
        panel.Hide();

        Assert.Equal((2, 2), (panel.shows, panel.hides));
        Assert.False(panel.ShowIng);
        Assert.False(panel.sceneObject.activeSelf);
    }

    [Fact]
    public void Two_panels_of_one_class_stop_the_filing_at_the_second()
    {
        using var test = new TestWorld();
        // The tree is put together as a template and comes alive only in Instantiate, so the
        // filing meets all the children at once and its error surfaces from that call.
        var canvas = SceneObject.CreateTemplate(test.World, "Canvas", rect: true);
        canvas.AddComponent<UIManager>();
        foreach (var name in new[] { "First", "Second", "Third" })
        {
            SceneObject.CreateTemplateChild(canvas, name, rect: true).AddComponent<UIBossPanel>();
        }
        // This panel has no duplicate and comes after the clash. It shows that the filing stopped
        // at 'Second': looking it up below finds nothing.
        SceneObject.CreateTemplateChild(canvas, "Fail", rect: true).AddComponent<UILevelFail>();

        var error = Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(canvas));

        Assert.Contains("two UIBossPanel panels", error.Message);
        Assert.Contains("'First' and 'Second'", error.Message);
        Assert.Throws<KeyNotFoundException>(UIManager.GetPanel<UILevelFail>);
    }

    [Fact]
    public void A_class_without_a_panel_is_not_found()
    {
        using var test = new TestWorld();
        new SceneObject("Canvas").AddComponent<UIManager>();

        var error = Assert.Throws<KeyNotFoundException>(UIManager.ShowPanel<UIBossPanel>);

        Assert.Contains("UIBossPanel", error.Message);
    }

    [Fact]
    public void A_panel_collects_its_images_and_labels_inactive_ones_too_and_restyles_all_but_the_excepted()
    {
        using var test = new TestWorld();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UIManager>();
        var root = Child(canvas, "Panel");
        root.AddComponent<Image>();
        var hidden = Child(root, "Hidden");
        hidden.SetActive(false);
        var icon = Child(hidden, "Icon").AddComponent<Image>();
        var title = Child(root, "Title").AddComponent<Label>();
        var keep = Child(root, "Keep").AddComponent<Label>();
        // The panel goes on last, when its images and labels are already in place; no tick runs in
        // this test to give it a later chance to collect them.
        var panel = root.AddComponent<CountingPanel>();

        panel.UIToScale(new Vector3(2, 2, 1), "Keep");
        panel.UIToColor(Color.red, "Keep");

        // The two images are the root's own and Icon, which lies under an inactive parent. The two
        // labels are Title and Keep: an excepted object is still collected and is only passed
        // over, by name, when restyling.
        Assert.Equal(2, panel.imagelist.Count);
        Assert.Equal(2, panel.textlist.Count);
        Assert.Same(root.rectTransform, panel.rect);
        Assert.Equal(new Vector3(2, 2, 1), icon.transform.localScale);
        Assert.Equal(Color.red, title.color);
        Assert.Equal(Vector3.One, keep.transform.localScale);
        Assert.Equal(Color.white, keep.color);
    }

    [Fact]
    public void Tweened_restyling_runs_on_unscaled_time()
    {
        using var test = new TestWorld();
        var canvas = new SceneObject("Canvas");
        var root = Child(canvas, "Panel");
        var image = root.AddComponent<Image>();
        var keep = Child(root, "Keep").AddComponent<Label>();
        var panel = root.AddComponent<CountingPanel>();
        // With the time scale at zero, scaled time stands still, so the half-second tweens below
        // can only finish on unscaled time.
        test.World.Time.TimeScale = 0f;

        panel.UIToScaleTween(new Vector3(0.5f, 0.5f, 1f), 0.5f, "Keep");
        panel.UIToColorTween(Color.black, 0.5f, "Keep");
        for (var i = 0; i < 60; i++)
        {
            test.World.Tick(TestWorld.Frame);
        }

        // The scale is compared within a small distance to allow for float rounding on the way to
        // 0.5.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 1f), image.transform.localScale) < 1e-4f);
        Assert.Equal(Color.black, image.color);
        Assert.Equal(Vector3.One, keep.transform.localScale);
        Assert.Equal(Color.white, keep.color);
    }

    /// <summary>
    /// An orthographic size of 5 is half the view's height, so y = 5 is the top edge and maps to
    /// 960, or 192 canvas units per world unit. In a 540x960 window the half width is 5 * 540 / 960
    /// = 2.8125 world units, which gives 540. In a square window it is 5, which gives 960.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0f, 0f, 0f, 0f)]
    [InlineData(540f, 960f, 0f, 5f, 0f, 960f)]
    [InlineData(540f, 960f, -2.8125f, -5f, -540f, -960f)]
    [InlineData(960f, 960f, 0f, 5f, 0f, 960f)]
    [InlineData(960f, 960f, 5f, 0f, 960f, 0f)]
    public void World_points_map_to_the_canvas_point_over_them_in_any_window_shape(float screenW, float screenH, float x, float y, float rectX, float rectY)
    {
        using var test = new TestWorld();
        test.World.ScreenSize = new Vector2(screenW, screenH);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.isMain = true;
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        var canvas = SceneObject.Create(test.World, "Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var registry = canvas.AddComponent<UIManager>();

        var screen = registry.WorldToScreen(new Vector3(x, y, 10f));
        var onRect = registry.WorldToRect(new Vector3(x, y, 10f));

        // The camera is left at its starting place, so a point at z = 10 has a depth of 10.
        // Swapping that depth for 99 must not move the canvas point, because only X and Y count
        // there.
        Assert.Equal(10f, screen.Z, 3);
        Assert.True(Vector2.Distance(registry.ScreenToRectPos(screen with { Z = 99f }), onRect) < 1e-3f);
        Assert.True(Vector2.Distance(new Vector2(rectX, rectY), onRect) < 1e-2f, $"got {onRect}");
    }
}
