namespace Bulwark.Engine.Animation;

/// <summary>The keyed local rotation and/or position of one bone, found by its object's name.</summary>
public sealed record BoneCurve(string Bone, RotationCurve? Rotation, Vector3Curve? Position);
