/*
 * Checks that steady frames of UI, audio and particles allocate no managed memory. It builds a
 * scroll view with a grid of 30 labelled buttons, a sound source and a looping effect, then drives
 * the world's frame steps directly through a local function. One run warms things up, and a second
 * is measured with the thread's allocation counter.
 */
using System.Numerics;
using Traypop.Engine.Audio;
using Traypop.Engine.Particles;
using Traypop.Engine.Scene;
using Traypop.Engine.Ui;

namespace Traypop.Engine.Tests.Ui;

public sealed class FrameAllocationTests
{
    [Fact]
    public void Ui_audio_and_particle_frames_allocate_nothing_after_warm_up()
    {
        var stage = new UiStage();
        var world = stage.world;
        var view = stage.Rect("Body", null, Vector2.Zero, new Vector2(600, 800));
        view.sceneObject.AddComponent<Image>();
        var content = stage.Rect("Content", view, Vector2.Zero, new Vector2(600, 2000));
        content.pivot = new Vector2(0.5f, 1);
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1);
        view.sceneObject.AddComponent<ScrollRect>().content = content;
        var grid = content.sceneObject.AddComponent<GridLayoutGroup>();
        var cells = new List<RectTransform>();
        for (var i = 0; i < 30; i++)
        {
            var cell = stage.Button("Btn" + i, Vector2.Zero, Vector2.Zero, [], content);
            stage.Rect("Label", cell.transform, Vector2.Zero, new Vector2(80, 40)).sceneObject.AddComponent<Label>().text =
                "<b>Level</b> <color=\"green\">" + i + "</color>";
            cells.Add(cell.sceneObject.rectTransform!);
        }
        AudioSource source;
        ParticleEffect effect;
        using (world.Enter())
        {
            source = SceneObject.Create(world, "Sfx").AddComponent<AudioSource>();
            effect = SceneObject.Create(world, "Fx").AddComponent<ParticleEffect>();
            effect.loop = true;
            effect.emissionRate = 50f;
        }
        var click = new AudioClip("Click", 0.05f);
        var labels = new List<Label>();
        // Collected once up front, so the search and the growth of the list stay out of the
        // measurement.
        world.Scene.FindAll(labels);
        // The pointer goes down here and is not released, so the moves below continue one drag.
        stage.Press(new Vector2(0, 300));

        void Frames(int count)
        {
            using var scope = world.Enter();
            for (var i = 0; i < count; i++)
            {
                world.Time.Advance(UiStage.Frame);
                // The finger drags the scroll view up and down while grid cells come and go.
                stage.PointAt(new Vector2(0, 300 + (i % 40) * 10));
                // The order matters: the pointer is routed after input begins its frame, and
                // layout comes last so that it sees this frame's changes.
                world.Input.BeginFrame();
                world.Ui.RoutePointer();
                cells[i % cells.Count].sceneObject.SetActive(i % 2 == 0);
                // The spacing cycles through 0, 1 and 2, so the grid has new positions to work
                // out.
                grid.spacing = new Vector2(i % 3, 0);
                world.Scene.RunUpdates();
                if (i % 5 == 0)
                {
                    source.PlayOneShot(click);
                }
                world.Audio.Update(UiStage.Frame);
                world.Ui.UpdateLayout();
                foreach (var label in labels)
                {
                    // The text does not change, so this must hand back the parsed result already
                    // held.
                    label.GetRichText();
                }
            }
        }

        // Covers more than one full 40-frame drag cycle before counting starts.
        Frames(100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that dragging and particles were really running, so the zero was not earned by an
        // idle scene.
        Assert.True(view.sceneObject.GetComponent<ScrollRect>()!.isDragging);
        Assert.True(effect.particleCount > 0);
    }
}
