using Traypop.Engine.Scene;
using Traypop.Engine.Tweening;
using Traypop.Tests.Shared;

namespace Traypop.Tests.Board;

/// <summary>
/// Spare tweens are shared: a tween that is kept, or simply not forgotten, takes one for good. What play
/// repeats must give its spares back, or the spares a level starts with drain and a later pop makes tweens.
/// </summary>
[Collection(MeasuredAlone.Name)]
public sealed class SpareTweenTests
{
    private const int Rounds = 12;

    public static TheoryData<string> Repeated => ["free deal's tip", "jump button's pop-in"];

    [Theory]
    [MemberData(nameof(Repeated))]
    public void What_play_repeats_gives_its_spare_tweens_back(string repeated)
    {
        using var board = new BoardRun(level => level.blockGoals.Add(new BlockGoal { blockType = BlockType.None, colorType = ColorType.None, count = 50 }));
        var run = board.Run;
        var tweens = board.World.Tweens;
        var hud = UILevelPanel.Instance!;
        var jump = FindJump(board);
        Action nothing = static () => { };
        // Compiled code first, for the burst below too.
        Burst();
        run.RunFor(0.1f);

        for (var i = 0; i < Rounds; i++)
        {
            if (repeated == "free deal's tip")
            {
                hud.FreeDeal();
                run.RunFor(UILevelPanel.FreeDealTipTime + 0.1f);
            }
            else
            {
                jump.SetActive(false);
                jump.SetActive(true);
                run.RunFor(UIJumpCtrl.PopInTime + 0.1f);
            }
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        Burst();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // As many delayed calls and scales at once as the level started with spares of.
        void Burst()
        {
            var reserve = LevelMessage.TweensMadeAhead;
            for (var i = 0; i < reserve.Intervals; i++)
            {
                tweens.DelayedCall(null, 0.05f, nothing).Forget();
            }
            for (var i = 0; i < reserve.Moves; i++)
            {
                jump.transform.DOScale(1f, 0.05f).Forget();
            }
        }
    }

    private static SceneObject FindJump(BoardRun board)
    {
        foreach (var root in board.World.Scene.Roots)
        {
            if (root.GetComponentInChildren<UIJumpCtrl>(true) is { } jump)
            {
                return jump.sceneObject;
            }
        }
        throw new InvalidOperationException("the scene has no jump button");
    }
}
