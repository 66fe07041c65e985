namespace Bulwark.Engine.Animation;

/// <summary>
/// The keyed local rotation and/or position of one bone, found by its object's name. With
/// <see cref="PositionFromRest"/> the keyed positions are offsets from the bone's rest position, so one
/// clip fits rigs of different sizes.
/// </summary>
public sealed record BoneCurve(string Bone, RotationCurve? Rotation, Vector3Curve? Position, bool PositionFromRest = false);
