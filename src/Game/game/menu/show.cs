using Bulwark.Engine;

/// <summary>A marker the menu scenes carry; it does nothing.</summary>
#pragma warning disable CS8981
public class show : Component
#pragma warning restore CS8981
{
}
