using Bulwark.Engine;

namespace Bulwark;

/// <summary>One weapon slot of a character: the gun in the hand, the same gun stowed on the body, and its kind.</summary>
public struct WeaponDescription
{
    /// <summary>The gun as held in the hand; it carries the <see cref="Bulwark.Gun"/>.</summary>
    public GameObject? Item;
    /// <summary>The gun stowed on the body, if the character shows one.</summary>
    public GameObject? Holster;
    public WeaponType Type;

    private Gun? _gun;
    private GameObject? _gunItem;

    /// <summary>The gun of <see cref="Item"/>, looked up again only when the item changed.</summary>
    public Gun? Gun
    {
        get
        {
            if (!ReferenceEquals(_gunItem, Item) || _gun is { IsDestroyed: true })
            {
                _gunItem = Item;
                _gun = Item.Exists() ? Item.GetComponent<Gun>() : null;
            }
            return _gun;
        }
    }
}
