using System.Numerics;

namespace Bulwark;

// The collision capsule: lower while jumping, rolling and crouched behind low cover, feet kept on the ground.
public sealed partial class CharacterMotor
{
    private float _defaultCapsuleHeight = 2;
    private float _defaultCapsuleCenter = 1;
    private float _previousCapsuleHeight;

    private void updateCapsule(float dt)
    {
        if (!_capsule) return;
        var capsule = _capsule!;
        if (!IsAlive)
        {
            capsule.Enabled = false;
            return;
        }
        if (!capsule.Enabled)
        {
            capsule.Enabled = true;
            _groundTimer = 0;
        }

        float target = _defaultCapsuleHeight;
        if (_isJumping && _jumpTimer < JumpSettings.HeightDuration) target = JumpSettings.CapsuleHeight;
        else if (_isRolling && _rollTimer < RollSettings.HeightDuration) target = RollSettings.CapsuleHeight;
        else if (IsInLowCover && (!(_isThrowing || IsAimingGun) || _isInCornerAimState)) target = CoverSettings.LowCapsuleHeight;

        float height = capsule.Height + (target - capsule.Height) * Math.Clamp(10 * dt, 0, 1);
        capsule.Height = height;
        capsule.Center = new Vector3(capsule.Center.X, _defaultCapsuleCenter - (_defaultCapsuleHeight - height) / 2, capsule.Center.Z);

        // Sent in every frame the height differs from standing, so listeners can follow it without state of their own.
        if (height != _previousCapsuleHeight) GameObject.SendMessage("OnCurrentHeight", height);
    }
}
