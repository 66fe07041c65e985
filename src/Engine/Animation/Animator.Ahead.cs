using System.Numerics;

namespace Bulwark.Engine.Animation;

// Advancing ahead of the animator's turn on a worker thread, and taking that back when game code reaches the
// animator first: an animation event of an earlier character that sets this one's trigger, reads its state or
// switches it off sees exactly what it would have seen had every animator advanced in turn.
public sealed partial class Animator
{
    // What the own-state part of the frame leaves for the animator's turn.
    private Vector3 _rootTravel;
    private float _rootYaw;
    private bool _posed;

    // Advanced ahead, its turn not come yet; and what that advance read that game code may change meanwhile.
    private bool _ahead;
    private bool _aheadFailed;
    private float _aheadSpeed;
    private AnimatorCullingMode _aheadCulling;
    private float[] _savedValues = Array.Empty<float>();
    private int _savedEvents;

    /// <summary>
    /// On the frame's thread, before any worker looks: whether the animator is bound to its controller (binding
    /// reads the hierarchy and fills shared caches, so it waits for the animator's turn).
    /// </summary>
    internal bool CanAdvanceAhead()
    {
        // Left ahead by a frame that stopped on an error: that advance never happened.
        if (_ahead) takeBack();
        return _bound is not null && ReferenceEquals(_bound, Controller);
    }

    /// <summary>
    /// The animator's own part of the frame, on any thread, after <see cref="CanAdvanceAhead"/> said yes; the
    /// state before it is kept until the animator's turn.
    /// </summary>
    internal void AdvanceAhead(float deltaTime)
    {
        save();
        _aheadSpeed = Speed;
        _aheadCulling = CullingMode;
        _ahead = true;
        try { advanceOwnState(deltaTime); }
        catch (Exception)
        {
            // Taken back at the animator's turn and advanced there again, where the failure is reported as usual.
            _aheadFailed = true;
        }
    }

    /// <summary>
    /// The animator's turn in the frame: finishes what was advanced ahead, or, when that failed or something it
    /// read has changed since, takes it back and advances now.
    /// </summary>
    internal void AdvanceAtTurn(float deltaTime)
    {
        if (_ahead)
        {
            if (!_aheadFailed && stillAsAdvanced())
            {
                _ahead = false;
                commit(deltaTime);
                return;
            }
            takeBack();
        }
        Advance(deltaTime);
    }

    /// <summary>An animator switched off before its turn does not advance this frame.</summary>
    internal void DropAhead()
    {
        if (_ahead) takeBack();
    }

    // Parameters, layer weights and states change only through calls that take the advance back first; these are
    // the plain fields and the renderers' visibility.
    private bool stillAsAdvanced() =>
        BitConverter.SingleToInt32Bits(Speed) == BitConverter.SingleToInt32Bits(_aheadSpeed)
        && CullingMode == _aheadCulling && ReferenceEquals(Controller, _bound) && shouldPose() == _posed;

    private void save()
    {
        Array.Copy(_values, _savedValues, _values.Length);
        _savedEvents = _pendingEvents.Count;
        foreach (var l in _layers) l.Save();
    }

    private void takeBack()
    {
        _ahead = false;
        _aheadFailed = false;
        Array.Copy(_savedValues, _values, _values.Length);
        _pendingEvents.RemoveRange(_savedEvents, _pendingEvents.Count - _savedEvents);
        foreach (var l in _layers) l.Restore();
    }
}
