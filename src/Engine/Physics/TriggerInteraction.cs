namespace Bulwark.Engine.Physics;

/// <summary>Whether a query sees trigger volumes.</summary>
public enum TriggerInteraction { Ignore, Collide }
