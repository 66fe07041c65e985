using Bulwark.Engine;

/// <summary>Each time it is switched on, asks the loading screen on its object to start ("LoadNextLevel").</summary>
public class LoadLevelOnClick : Component
{
    public const string Message = "LoadNextLevel";

    protected override void OnEnable() => GameObject.SendMessage(Message);
}
