using System.Numerics;
using Bulwark.Engine;

namespace Bulwark;

/// <summary>
/// One hit, as it travels with the "OnHit" message: where it struck, the surface normal (or the reversed
/// shot direction), the hit points it removes and the character that dealt it (none for the world).
/// </summary>
public readonly record struct Hit(Vector3 Position, Vector3 Normal, float Damage, GameObject? Attacker);
