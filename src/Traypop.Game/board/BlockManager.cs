using System.Numerics;
using Traypop.Engine;
using Traypop.Engine.Rendering;
using Traypop.Engine.Scene;

namespace Traypop;

/// <summary>
/// The dealer: keeps the level's shapes, colours and target-tray templates and spawns target trays. Dealing
/// pieces into feeder trays is not built yet.
/// </summary>
public sealed class BlockManager : SingletonManager<BlockManager>
{
    /// <summary>The level's shapes: the very list of its level record, so unlocks show here.</summary>
    public List<BlockCtrl> blocks = [];

    public List<Material> materials = [];

    public List<SlotManager> slotManagersForRemove = [];

    /// <summary>Open feeder trays, in registration order.</summary>
    public List<SlotManager> slotManagersForAdd = [];

    public int blockCount;

    public int cubeCount;

    public void RegisterBlock(UpdateBlockEvent updateBlock)
    {
        blocks = updateBlock.blocks;
        materials = updateBlock.materials;
        slotManagersForRemove = updateBlock.slots;
    }

    public void ClearSlotManager()
    {
        blockCount = 0;
        cubeCount = 0;
        slotManagersForAdd.Clear();
    }

    /// <summary>A live target tray of a random template and quarter turn at <paramref name="pos"/>, below the level's "SlotForRemove".</summary>
    public void AddSlotManagerForRemove(Vector3 pos)
    {
        var random = World.Current.Random;
        var template = slotManagersForRemove[random.Range(0, slotManagersForRemove.Count)];
        var tray = SceneObject.Instantiate(template);
        tray.slotType = SlotType.Remove;
        var level = LevelManager.Instance?.levelMessage
            ?? throw new InvalidOperationException("BlockManager: a target tray needs a loaded level");
        tray.transform.SetParent(level.levelData.slotForRemove);
        tray.transform.rotation = EulerMath.FromEuler(new Vector3(0f, 90f * random.Range(0, 4), 0f));
        tray.transform.position = pos;
    }

    /// <summary>One deal. Until dealing is built no piece is dealt, and the deal is over at once.</summary>
    public void CreateBlock(BlockType blockType, Action? action) => action?.Invoke();

    protected override void Awake()
    {
        base.Awake();
        World.Current.Events.Register<UpdateBlockEvent>(this, RegisterBlock);
    }
}
