namespace Bulwark.Engine.Navigation;

/// <summary>Area masks of path and nearest-point queries. The mesh has one walkable area; every query may pass <see cref="All"/>.</summary>
public static class NavAreas
{
    public const int Walkable = 1;
    public const int All = -1;
}
