using System.Numerics;

namespace Bulwark;

/// <summary>A noise in the world: where it was made and how far it carries.</summary>
public readonly record struct GeneratedAlert(Vector3 Position, float Range);
