using Bulwark.Content.Characters;

namespace Bulwark.Content.Menu;

/// <summary>One gun of the store: what the card says and how the gun really fires.</summary>
public sealed record StoreGun(int Number, string Description, float Rate, float Damage, int Clip, float Distance, float Recoil, bool Laser)
{
    public GunModel Model => GunModels.All[Number];
    public string Name => Model.Name;
    public int Price => store.Price(Number);
}
