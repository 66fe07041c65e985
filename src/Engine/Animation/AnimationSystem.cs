namespace Bulwark.Engine.Animation;

/// <summary>
/// Advances every enabled animator once per frame, in the order they were enabled, then hands each
/// one's root motion to its object. Animators enabled or disabled meanwhile (by an animation event,
/// say) join or leave from the next frame on.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<Animator?> _animators = new();
    private bool _hasGaps;

    internal AnimationSystem(World world) => _world = world;


    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        _animators[i] = null;
        _hasGaps = true;
    }

    internal void Step(float deltaTime)
    {
        int n = _animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a is null || !a.IsActiveAndEnabled) continue;
            // One animator's failure is logged and the rest still advance.
            try { a.Advance(deltaTime); }
            catch (Exception e) when (_world.CatchComponentErrors)
            {
                _world.ReportComponentError(a, null, e);
            }
        }
        for (int i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a is not null && a.IsActiveAndEnabled) a.DeliverRootMotion();
        }
        if (_hasGaps)
        {
            _animators.RemoveAll(a => a is null);
            _hasGaps = false;
        }
    }
}
