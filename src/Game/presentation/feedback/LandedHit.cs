using Bulwark.Engine;

namespace Bulwark;

/// <summary>A hit the attacker dealt, as its character heard of it ("OnHitLanded"): the hit, whom it struck and whether it killed.</summary>
public readonly record struct LandedHit(Hit Hit, GameObject Target, bool Killed);
