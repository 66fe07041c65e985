using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// Enemies that fight together. For every threat its members fight, at most <see cref="MaxAggressive"/> of
/// them may press the attack at once. Members ask during their frame; the group answers late in the
/// frame, after every member has run, so a permission read in a frame is the one handed out in the frame
/// before.
/// </summary>
public sealed class AIGroup : Component
{
    /// <summary>The most members that may be aggressive against one threat.</summary>
    public int MaxAggressive = 2;

    private readonly List<AIController> _members = new();
    private readonly List<AIController> _aggressive = new();
    private readonly List<AIController> _potentialAggressive = new();
    private readonly Dictionary<Actor, AIGroupTarget> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Actor> _targetsToRemove = new();
    // Entries of threats no member fights any more, kept to stand for the next threat.
    private readonly Stack<AIGroupTarget> _spareTargets = new();

    public IReadOnlyList<AIController> Members => _members;
    public IReadOnlyList<AIController> Aggressive => _aggressive;
    /// <summary>The threats fought in the latest pass, with their aggressive members.</summary>
    public IReadOnlyCollection<AIGroupTarget> Targets => _targets.Values;

    public void Register(AIController ai)
    {
        if (_members.Contains(ai)) return;
        _members.Add(ai);
        // Room for every member asking at once and for the first threat they fight, made as they join: the
        // first sight of the player, in the middle of a level, must not grow the group's lists.
        _potentialAggressive.EnsureCapacity(_members.Count);
        _aggressive.EnsureCapacity(_members.Count);
        if (_targets.Count + _spareTargets.Count == 0)
        {
            _targets.EnsureCapacity(1);
            _targetsToRemove.EnsureCapacity(1);
            _spareTargets.Push(new AIGroupTarget(ai.Actor, MaxAggressive));
        }
    }

    public void Unregister(AIController ai) => _members.Remove(ai);

    /// <summary>A member asks to be aggressive in the coming pass.</summary>
    public void MarkAsPotentialAggressive(AIController ai)
    {
        if (!_potentialAggressive.Contains(ai)) _potentialAggressive.Add(ai);
    }

    public bool IsAggressive(AIController ai)
    {
        foreach (var member in _aggressive)
            if (ReferenceEquals(member, ai)) return true;
        return false;
    }

    protected override void LateUpdate()
    {
        foreach (var target in _targets.Values) target.ClearAssignees();
        _aggressive.Clear();

        foreach (var ai in _potentialAggressive)
        {
            // A threat destroyed since it was taken counts as none.
            var threat = ai._situation.Threat;
            if (!threat) continue;
            if (!_targets.TryGetValue(threat!, out var target))
            {
                target = _spareTargets.TryPop(out var spare) ? spare : new AIGroupTarget(threat!, MaxAggressive);
                target.Reuse(threat!);
                _targets.Add(threat!, target);
            }
            target.CheckIn(ai, MaxAggressive);
        }

        foreach (var (actor, target) in _targets)
        {
            if (target.Assignees.Count == 0) _targetsToRemove.Add(actor);
            else
                for (int i = 0; i < target.Assignees.Count; i++) _aggressive.Add(target.Assignees[i].AI);
        }

        foreach (var actor in _targetsToRemove)
        {
            _targets.Remove(actor, out var target);
            _spareTargets.Push(target!);
        }
        _targetsToRemove.Clear();
        _potentialAggressive.Clear();
    }
}
