/*
 * Starts a game host on the real content folder and checks what the loaded assets refer to against
 * what the desktop side can paint, play or write. Each test calls Load for a host of its own, then
 * walks the sprites, clips, labels or tray templates it holds. Matching goes by name: sprites to
 * painted pictures or shapes, clips to AudioClipType members, and tray tiles by their material
 * names. A content edit alone can therefore make these tests fail.
 */
using Traypop;
using Traypop.Desktop.Audio;
using Traypop.Desktop.Rendering;
using Traypop.Desktop.Session;
using Traypop.Desktop.Sprites;
using Traypop.Desktop.Text;
using Traypop.Engine;
using Traypop.Engine.Audio;
using Traypop.Engine.Hosting;
using Traypop.Engine.Rendering;
using Traypop.Engine.Ui;
using Sprite = Traypop.Engine.Ui.Sprite;

namespace Traypop.Desktop.Tests;

/// <summary>What the game's content asks of the desktop: pictures it paints and sounds it makes.</summary>
public sealed class ContentLookTests
{
    /// <summary>
    /// A missing content folder throws here, so a test stops at once instead of running on no
    /// content.
    /// </summary>
    private static GameHost Load() => GameHost.Start(new GameHostOptions
    {
        ContentDir = ContentLocator.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder"),
        RethrowHookExceptions = false,
        Assemblies = [typeof(GameManager).Assembly, typeof(World).Assembly],
    });

    [Fact]
    public void EverySpriteOfTheContentIsPaintedOrNamesAShape()
    {
        var sprites = new List<Sprite>();
        Load().Assets.GetAll(sprites);
        var painted = new HashSet<string>();
        // Only the names matter here; whether each picture looks right is not checked.
        foreach (var (name, _) in SpritePainter.Sprites)
        {
            painted.Add(name);
        }

        // With no sprites the loop below would pass without checking anything.
        Assert.NotEmpty(sprites);
        foreach (var sprite in sprites)
        {
            // A sprite has a picture if its own name is painted, if its shape is the name of a
            // painted picture, or if its shape is one UiPainter lists as a hint.
            var drawn = painted.Contains(sprite.name) || painted.Contains(sprite.shape) || UiPainter.ShapeHints.Contains(sprite.shape);
            Assert.True(drawn, $"sprite '{sprite.name}' (shape '{sprite.shape}') has no picture");
        }
    }

    [Fact]
    public void EveryClipOfTheContentHasASoundOfItsLength()
    {
        var clips = new List<AudioClip>();
        Load().Assets.GetAll(clips);

        foreach (var clip in clips)
        {
            // The clip's name is the only link to its sound, and case is ignored; the lengths are
            // then compared to two decimals.
            Assert.True(Enum.TryParse<AudioClipType>(clip.name, ignoreCase: true, out var cue), $"clip '{clip.name}' has no sound");
            // The game times a playback by the clip's length; the sound should last as long.
            Assert.Equal(SoundSynth.Render(cue).Length, clip.length, 2);
        }
    }

    [Fact]
    public void EveryCharacterTheContentWritesIsInTheFontAtlases()
    {
        var host = Load();
        var labels = new List<Label>();
        // Inactive labels count too, because text that starts hidden can be shown later.
        host.World.Scene.FindAll(labels, includeInactive: true);
        foreach (var template in host.Assets.Templates)
        {
            template.GetComponentsInChildren(includeInactive: true, labels);
        }
        var drawn = new HashSet<int>(FontSet.Characters);

        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            // Parsing drops the rich-text tags, which are not drawn, and runes keep a character
            // beyond U+FFFF whole instead of splitting it into two surrogates.
            foreach (var rune in RichText.Parse(label.text).Plain.EnumerateRunes())
            {
                Assert.True(rune.Value is '\n' or '\r' || drawn.Contains(rune.Value), $"'{label.name}' writes U+{rune.Value:X4}, which no atlas holds");
            }
        }
    }

    [Fact]
    public void TargetTraysAreTiledUnlikeFeederTrays()
    {
        // The plates share the open-tray look (the game sets it on every unlocked tray), so the tiles tell them apart.
        var tiles = new Dictionary<SlotType, HashSet<string>> { [SlotType.Add] = [], [SlotType.Remove] = [] };
        var renderers = new List<MeshRenderer>();
        foreach (var template in Load().Assets.Templates)
        {
            // Only templates with a SlotManager on their root count as trays.
            if (template.GetComponent<SlotManager>() is not { } tray)
            {
                continue;
            }
            foreach (var slot in template.GetComponentsInChildren<Slot>(includeInactive: true))
            {
                // The list is reused for each slot, so it is emptied first; leftovers would be
                // counted again.
                renderers.Clear();
                slot.sceneObject.GetComponentsInChildren(includeInactive: true, renderers);
                foreach (var renderer in renderers)
                {
                    // A renderer without material counts as "(none)", so bare tiles in both kinds
                    // of tray would also fail the test.
                    tiles[tray.slotType].Add(renderer.material?.name ?? "(none)");
                }
            }
        }

        // Two empty sets share nothing either, so both kinds must have been found before the
        // comparison means anything.
        Assert.NotEmpty(tiles[SlotType.Add]);
        Assert.NotEmpty(tiles[SlotType.Remove]);
        Assert.Empty(tiles[SlotType.Add].Intersect(tiles[SlotType.Remove]));
    }
}
