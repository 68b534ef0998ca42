/*
 * Buys a bomb by clicking its HUD button on a running board and checks the look of the throw. The
 * balance is raised to 1000 first so that the click can pay, then the BombProp is looked up in the
 * scene and the game is ticked on. One test follows the flash and the camera frame by frame; the
 * other throws twice to see what a reused bomb carries over.
 */
using System.Numerics;
using Traypop.Engine.Particles;
using Traypop.Tests.Board;

namespace Traypop.Tests.Hud;

public sealed class BombLookTests
{
    [Fact]
    public void The_burst_flashes_and_shakes_the_camera_which_settles_back_on_its_framing()
    {
        using var board = new BoardRun();
        HudParts.Coins = 1000;
        var framing = MainCameraController.Instance!.GetComponent<BoardFraming>()!;
        var framed = framing.framedPosition!.Value;

        board.Run.Host.Player.Click(HudParts.Bomb);
        var bombs = new List<BombProp>();
        board.World.Scene.FindAll(bombs);
        var bomb = Assert.Single(bombs);
        var flash = bomb.flash!.GetComponent<ParticleEffect>()!;
        // The facade stays active during the flight, so the loop ends on the landing frame and the
        // flash must already be playing there.
        while (bomb.bombFacade!.activeSelf)
        {
            Assert.False(flash.isPlaying, "the flash shows before the bomb lands");
            Assert.Equal(framed, framing.transform.position);
            board.Run.Tick();
        }

        Assert.True(flash.isPlaying);
        var largest = 0f;
        // Rounding up and adding one frame puts the last sample past the end of the shake, where
        // the camera must be back.
        var frames = (int)MathF.Ceiling(BombProp.ShakeTime * 120) + 1;
        for (var i = 0; i < frames; i++)
        {
            board.Run.Tick();
            largest = MathF.Max(largest, Vector3.Distance(framing.transform.position, framed));
        }
        Assert.InRange(largest, BombProp.ShakeStrength / 4, BombProp.ShakeStrength);
        Assert.Equal(framed, framing.transform.position);
    }

    [Fact]
    public void A_bomb_from_the_pool_flies_again_without_its_last_flash()
    {
        using var board = new BoardRun();
        HudParts.Coins = 1000;
        board.Run.Host.Player.Click(HudParts.Bomb);
        board.Run.RunFor(2f);

        board.Run.Host.Player.Click(HudParts.Bomb);
        var bombs = new List<BombProp>();
        board.World.Scene.FindAll(bombs);
        var again = Assert.Single(bombs, b => b.sceneObject.activeSelf);

        Assert.True(again.bombFacade!.activeSelf);
        Assert.False(again.flash!.activeSelf);
    }
}
