using System.Numerics;
using Traypop.Engine.Hosting;
using Traypop.Engine.Scene;

namespace Traypop.Bench;

/// <summary>What the game was doing in a frame, read after the tick; the reader's order decides when several overlap.</summary>
internal enum Phase
{
    Press,
    Drag,
    Release,
    Landing,
    Pop,
    Deal,
    Goals,
    WinPanel,
    Claim,
    NextLevel,
    OtherPanel,
    Idle,
}

/// <summary>Reads each frame's phase from the player's input and the board, outside the measured tick.</summary>
internal sealed class PhaseReader(GameHost host, ScriptedPlayer player)
{
    private const string FlyingIcon = "Icon(Clone)";

    private readonly List<SlotManager> _trays = [];
    private LevelMessage? _level;
    private PlayerAction _action;
    private bool _claimed;
    private bool _dealing;
    private bool _levelStarting;
    private bool _playing;

    /// <summary>Phases whose frames make objects (pieces, flying copies, panels, levels) and may allocate a bounded amount.</summary>
    public static bool MayAllocate(Phase phase) => phase is Phase.Deal or Phase.Goals or Phase.WinPanel or Phase.Claim or Phase.NextLevel or Phase.OtherPanel;

    /// <summary>Levels changed so far (a change takes two frames).</summary>
    public int LevelChanges { get; private set; }

    public static string Name(Phase phase) => phase switch
    {
        Phase.WinPanel => "win panel",
        Phase.NextLevel => "next level",
        Phase.OtherPanel => "other panel",
        _ => phase.ToString().ToLowerInvariant(),
    };

    public void BeforeTick()
    {
        using var scope = host.World.Enter();
        _level = LevelManager.Instance?.levelMessage;
        _action = player.Action;
        _playing = GameManager.gameState == GameState.Playing;
        _dealing = BlockManager.Instance is { IsDealing: true };
    }

    public Phase AfterTick()
    {
        using var scope = host.World.Enter();
        if (!ReferenceEquals(LevelManager.Instance?.levelMessage, _level))
        {
            _claimed = false;
            _levelStarting = true;
            LevelChanges++;
            return Phase.NextLevel;
        }
        // A new level's objects start in the frame after the one that made them: its trays, goals and first deal.
        if (_levelStarting)
        {
            _levelStarting = false;
            return Phase.NextLevel;
        }
        if (_action == PlayerAction.Claim || _claimed)
        {
            _claimed = true;
            return Phase.Claim;
        }
        // The move that ends the level brings its end panel in: that frame belongs to the panel.
        if (_playing && GameManager.gameState != GameState.Playing)
        {
            return EndPanel();
        }
        if (_action == PlayerAction.Press)
        {
            return Phase.Press;
        }
        if (_action == PlayerAction.Release)
        {
            return Phase.Release;
        }
        if (GameManager.gameState != GameState.Playing)
        {
            return EndPanel();
        }
        // A button that starts a deal makes its pieces in that frame, whatever else goes on.
        if (_action == PlayerAction.Button && !_dealing && BlockManager.Instance is { IsDealing: true })
        {
            return Phase.Deal;
        }
        if (TrayPopping())
        {
            return Phase.Pop;
        }
        if (PieceLanding())
        {
            return Phase.Landing;
        }
        if (GoalsFlying())
        {
            return Phase.Goals;
        }
        if (player.Holding)
        {
            return Phase.Drag;
        }
        return BlockManager.Instance is { IsDealing: true } ? Phase.Deal : Phase.Idle;
    }

    private static Phase EndPanel() =>
        UIManager.GetPanel<UILevelSuccess>() is { sceneObject.activeInHierarchy: true }
        || UIManager.GetPanel<UIChallengeSuccess>() is { sceneObject.activeInHierarchy: true }
            ? Phase.WinPanel
            : Phase.OtherPanel;

    private bool TrayPopping()
    {
        foreach (var tray in ScriptedPlayer.TargetTrays(_trays))
        {
            // A pop ends with its replacement grown in where it stood, made and started in frames of their own.
            if (tray.IsPopping || tray.transform.localScale != Vector3.One)
            {
                return true;
            }
        }
        return false;
    }

    private static bool GoalsFlying()
    {
        if (UIManager.Instance is not { } ui)
        {
            return false;
        }
        var root = ui.transform;
        for (var i = 0; i < root.childCount; i++)
        {
            if (root.GetChild(i).sceneObject.name == FlyingIcon)
            {
                return true;
            }
        }
        return false;
    }

    private bool PieceLanding()
    {
        foreach (var tray in ScriptedPlayer.TargetTrays(_trays))
        {
            foreach (var piece in tray.blockCtrls)
            {
                if (piece.isFilled && piece.isMoveing)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
