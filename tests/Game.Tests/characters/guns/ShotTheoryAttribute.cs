/*
 * Skips a theory, giving PhysicsQueries.Reason, when PhysicsQueries.Answer is false.
 */
namespace Bulwark.Game.Tests.Characters.Guns;

/// <inheritdoc cref="ShotFactAttribute"/>
public sealed class ShotTheoryAttribute : TheoryAttribute
{
    public ShotTheoryAttribute()
    {
        if (!PhysicsQueries.Answer) Skip = PhysicsQueries.Reason;
    }
}
