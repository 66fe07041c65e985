using System.Numerics;

namespace Bulwark;

/// <summary>
/// The last sight ray a zombie cast during its own frame step, answered again when the same eye, target and
/// reach are asked before that step ends. Nothing moves while a zombie thinks (it walks only at the end of its
/// step, and its requests to the motor act late in the frame), so the ray would meet the same shapes: a zombie
/// that fires at its threat and then looks for him casts one ray, not two. Outside its step (a friend's hit
/// heard during another zombie's frame, or late in the frame) every ray is cast.
/// </summary>
internal sealed class SightMemo
{
    private bool _isStepRunning;
    private int _step;
    private int _rememberedStep = -1;
    private Vector3 _eye, _target;
    private float _reach;
    private bool _isObstructed;

    public void BeginStep()
    {
        _step++;
        _isStepRunning = true;
    }

    public void EndStep() => _isStepRunning = false;

    public bool TryRecall(Vector3 eye, Vector3 target, float reach, out bool isObstructed)
    {
        isObstructed = _isObstructed;
        return _isStepRunning && _rememberedStep == _step && eye == _eye && target == _target && reach == _reach;
    }

    public void Remember(Vector3 eye, Vector3 target, float reach, bool isObstructed)
    {
        if (!_isStepRunning) return;
        _rememberedStep = _step;
        (_eye, _target, _reach, _isObstructed) = (eye, target, reach, isObstructed);
    }
}
