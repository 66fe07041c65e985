/*
 * Skips a theory, giving PhysicsQueries.Reason as the explanation, when PhysicsQueries.Answer is
 * false.
 */
namespace Bulwark.Game.Tests.Characters;

/// <inheritdoc cref="PhysicsFactAttribute"/>
public sealed class PhysicsTheoryAttribute : TheoryAttribute
{
    public PhysicsTheoryAttribute()
    {
        if (!PhysicsQueries.Answer) Skip = PhysicsQueries.Reason;
    }
}
