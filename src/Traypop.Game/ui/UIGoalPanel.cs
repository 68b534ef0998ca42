namespace Traypop;

/// <summary>The goal panel. Its goal items, their counts and the win they declare come with the goal panel work.</summary>
public sealed class UIGoalPanel : BaseUIManager
{
    /// <summary>Collects the panel's goal items; nothing to collect yet.</summary>
    public void Init()
    {
    }

    /// <summary>Shows a level's goals; not drawn yet.</summary>
    public void AddGoal(List<BlockGoal> blockGoals)
    {
    }
}
