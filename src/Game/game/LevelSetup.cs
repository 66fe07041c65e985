using Bulwark.Engine;

/// <summary>
/// What the level set-up components share: reading authored references, where a missing one is an
/// authoring error that is logged and stops the set-up there, and moving the player to a start point.
/// </summary>
internal static class LevelSetup
{
    /// <summary>The entry at <paramref name="index"/> of an authored array, or false (logged) when it is missing.</summary>
    public static bool TryEntry(Component owner, GameObject?[]? array, int index, string field, out GameObject entry)
    {
        entry = null!;
        if (array is null || index < 0 || index >= array.Length)
        {
            owner.World.Log.Error($"{owner.GetType().Name} on '{owner.Name}': {field} has no entry {index} (it holds {array?.Length ?? 0}); set-up stops here.");
            return false;
        }
        return TryObject(owner, array[index], $"{field}[{index}]", out entry);
    }

    /// <summary>An authored object, or false (logged) when it is not set or already destroyed.</summary>
    public static bool TryObject(Component owner, GameObject? value, string field, out GameObject obj)
    {
        obj = value!;
        if (value) return true;
        owner.World.Log.Error($"{owner.GetType().Name} on '{owner.Name}': {field} is not set; set-up stops here.");
        return false;
    }

    /// <summary>Puts the player at the start point's world position; its rotation stays as it was.</summary>
    public static void MovePlayer(GameObject player, GameObject startPoint) =>
        player.Transform.Position = startPoint.Transform.Position;
}
