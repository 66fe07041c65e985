using System.Diagnostics.CodeAnalysis;

namespace Bulwark.Engine;

/// <summary>Guards that also tell the compiler what they found, so the code after them needs no <c>!</c>.</summary>
public static class EngineObjectGuards
{
    /// <summary>Whether <paramref name="obj"/> is there and not destroyed: the same test as <c>if (obj)</c>.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
