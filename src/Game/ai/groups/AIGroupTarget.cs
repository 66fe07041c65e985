using System.Numerics;

namespace Bulwark;

/// <summary>One threat a group fights, with the members allowed to press the attack on it.</summary>
public sealed class AIGroupTarget
{
    private readonly List<AssignedAI> _assignees;

    /// <summary>An entry for <paramref name="target"/> with room for <paramref name="room"/> assignees (the group's limit).</summary>
    public AIGroupTarget(Actor target, int room = 0)
    {
        Target = target;
        _assignees = new List<AssignedAI>(Math.Max(0, room));
    }

    public Actor Target { get; private set; }
    /// <summary>In check-in order; never longer than the group's limit.</summary>
    public IReadOnlyList<AssignedAI> Assignees => _assignees;

    /// <summary>
    /// Offers <paramref name="ai"/> a place. It gets one while places are free, and otherwise pushes out the
    /// entries at the end of the list that are farther from the threat than it is. Only the end is compared:
    /// the list is not kept sorted, so the order in which members check in settles near-ties.
    /// </summary>
    public void CheckIn(AIController ai, int max)
    {
        if (max < 1)
        {
            _assignees.Clear();
            return;
        }
        float distance = Vector3.Distance(ai.Transform.Position, Target.Transform.Position);
        while (true)
        {
            if (_assignees.Count < max)
            {
                _assignees.Add(new AssignedAI(ai, distance));
                return;
            }
            if (_assignees[^1].Distance <= distance) return;
            _assignees.RemoveAt(_assignees.Count - 1);
        }
    }

    internal void ClearAssignees() => _assignees.Clear();

    /// <summary>Makes a spare entry stand for another threat (the group reuses entries instead of making new ones every frame).</summary>
    internal void Reuse(Actor target)
    {
        Target = target;
        _assignees.Clear();
    }
}
