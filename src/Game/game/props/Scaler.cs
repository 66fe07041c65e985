using Bulwark.Engine;

/// <summary>A marker that props carry; it does nothing.</summary>
public class Scaler : Component
{
}
