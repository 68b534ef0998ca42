using System.Numerics;
using Traypop.Engine.Scene;
using Traypop.Engine.Content;

namespace Traypop;

/// <summary>
/// A level's layout record: its limit, authored inside the level record, and the scene references found by
/// object name when the level is created.
/// </summary>
public sealed class LevelData
{
    public string name = "";

    /// <summary>Moves allowed; counts down during play.</summary>
    [ContentRange(0, 100_000)]
    public int step = 5;

    [ContentRange(0, 86_400)]
    public float limitTime = 5f;

    public LevelLimit levelLimit = LevelLimit.Unlimited;

    public List<LevelProp> levelProps = [];

    public Transform? SetCarmerRange;

    public MainCameraController.FollowTarget? followTarget;

    public Transform? propParent;

    /// <summary>Holds the target-tray markers; spawned target trays become its children.</summary>
    public Transform? slotForRemove;

    /// <summary>Launch point of dealt pieces and bombs.</summary>
    public Transform? sendBtn;

    /// <summary>The active target-tray markers below <see cref="slotForRemove"/>, in hierarchy order.</summary>
    public List<SlotManager> slotManagers = [];

    /// <summary>World positions of <see cref="slotManagers"/>, in the same order.</summary>
    public List<Vector3> slotsPos = [];

    /// <summary>Finds the level's named children under <paramref name="root"/> and where its target trays stand.</summary>
    public void Init(Transform root)
    {
        slotForRemove = root.Find(NameCode.ObjSlotForRemove);
        sendBtn = root.Find(NameCode.ObjSendBtn);
        slotManagers.Clear();
        slotForRemove?.sceneObject.GetComponentsInChildren(false, slotManagers);
        slotsPos.Clear();
        // Sized once: a level is made at every load.
        slotsPos.EnsureCapacity(slotManagers.Count);
        foreach (var marker in slotManagers)
        {
            slotsPos.Add(marker.transform.position);
        }
        propParent = root.Find(NameCode.ObjPropParent);
        SetCarmerRange = root.Find(NameCode.ObjSetCarmerRange);
    }
}
