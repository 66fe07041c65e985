namespace Bulwark;

/// <summary>A group member holding the aggressive permission against one threat, with its distance at check-in.</summary>
public readonly record struct AssignedAI(AIController AI, float Distance);
