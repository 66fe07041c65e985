using System.Numerics;

namespace Bulwark;

/// <summary>One shot's kick while it builds up: its direction and how far along it is (0..1).</summary>
public record struct RecoilImpulse(Vector3 Direction, float Progress);
