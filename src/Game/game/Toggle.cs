using Bulwark.Engine;

/// <summary>Switching authored objects on and off; a missing one is the scene's fault and is simply skipped.</summary>
internal static class Toggle
{
    public static void Set(GameObject? go, bool active)
    {
        if (go) go!.SetActive(active);
    }
}
