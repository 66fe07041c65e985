/*
 * Builds the store screen in code and hands its parts to a store component, which receives the
 * presses. Build adds that component first, then lays out one card and one confirmation per gun,
 * with guns numbered from 1 and arrays indexed from 0. gunCard and confirmation return the objects
 * that the store has to show or hide, and Build puts them into its fields. Buttons are tied to
 * their handlers by method name, partly assembled from store.Word, so those names are a contract
 * between this code and store.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Content.Sounds;
using Bulwark.Engine;
using Bulwark.Engine.Rendering;
using Bulwark.Engine.UI;

namespace Bulwark.Content.Menu;

/// <summary>
/// The store panel: the balance, seven gun cards (name, what it is, its figures, price and Buy, or Use once
/// owned), a button to play with the starting weapons, the confirmations, the balance and order notices,
/// and the place "Parjd" where the purchase effect plays.
/// </summary>
public static class StorePanel
{
    private const float CardWidth = 158, CardGap = 8;

    /// <summary>
    /// Returns the panel still inactive, so it stays hidden until something activates it. The
    /// controller receives only the Back press; the other buttons here call the store component.
    /// </summary>
    public static GameObject Build(MenuKit kit, Transform root, MainMenuController controller)
    {
        var panel = kit.Fill(root, "Store", active: false);
        // Added before any child because each button needs it as its target. Its fields are filled
        // step by step below, while the panel is inactive.
        var shop = panel.AddComponent<store>();
        var card = kit.Rect(panel.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(1200, 560));
        kit.Panel(card, MenuStyle.Panel);
        kit.Text(card.Transform, "Title", "Store", MenuStyle.Heading, TextAnchor.MiddleLeft, MenuStyle.Text, new Vector2(0, 1), new Vector2(32, -22), new Vector2(400, 56), bold: true, pivot: new Vector2(0, 1));
        kit.Text(card.Transform, "Hint", "Win missions to earn money. Buy a gun, then pick it to take it into the next mission.", MenuStyle.Small, TextAnchor.MiddleLeft, MenuStyle.Muted, new Vector2(0, 1), new Vector2(34, -74), new Vector2(800, 28), pivot: new Vector2(0, 1));
        var wallet = kit.Rect(card.Transform, "Wallet", new Vector2(1, 1), new Vector2(-32, -26), new Vector2(260, 52), new Vector2(1, 1));
        kit.Panel(wallet, MenuStyle.Secondary, catchesPointer: false);
        kit.Text(wallet.Transform, "Caption", "MONEY", MenuStyle.Small, TextAnchor.MiddleLeft, MenuStyle.Muted, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(90, 30), bold: true, pivot: new Vector2(0, 0.5f));
        shop.Money = kit.Text(wallet.Transform, "Money", "0", 30, TextAnchor.MiddleRight, MenuStyle.StarLit, new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(150, 40), bold: true, pivot: new Vector2(1, 0.5f));

        var popups = new GameObject[store.Guns];
        for (int n = 1; n <= store.Guns; n++)
        {
            var gun = StoreGuns.Of(n);
            // Cards advance by 158 + 8 = 166 from a left margin of 32: gun 1 sits at 32 and gun 7
            // at 1028, ending at 1186 inside the 1200 wide card. A wider card or gap soon runs
            // over the edge.
            float x = 32 + (n - 1) * (CardWidth + CardGap);
            var (priced, use) = gunCard(kit, card.Transform, shop, gun, new Vector2(x, -116));
            // Writes into arrays that the store must already have allocated, with room for
            // store.Guns entries.
            shop.DiscriptionAndPrice[n - 1] = priced;
            shop.UseButtonGuns[n - 1] = use;
        }
        kit.Button(card.Transform, "Starting weapons", "Play with the starting weapons", new Vector2(1, 0), new Vector2(-32, 24), new Vector2(420, 56), shop, nameof(store.BuyUseFirst), ButtonLook.Secondary, new Vector2(1, 0), 24);
        kit.Button(card.Transform, "Back", "Back", new Vector2(0, 0), new Vector2(32, 24), new Vector2(160, 56), controller, nameof(MainMenuController.PlayBtn), ButtonLook.Secondary, new Vector2(0, 0), 24).IsCancel = true;

        for (int n = 1; n <= store.Guns; n++) popups[n - 1] = confirmation(kit, panel.Transform, shop, StoreGuns.Of(n));
        // The store keeps one named field per confirmation, so this needs at least seven guns:
        // fewer would index past the array, and an eighth popup would be built but reach no field.
        shop.AreYouSureOne = popups[0]; shop.AreYouSureTwo = popups[1]; shop.AreYouSureThree = popups[2]; shop.AreYouSureFour = popups[3];
        shop.AreYouSureFive = popups[4]; shop.AreYouSureSix = popups[5]; shop.AreYouSureSeven = popups[6];

        // The 500 is plain text here, not read from the reward, so the two have to be changed
        // together.
        shop.InsufficientBalancePopup = kit.Popup(panel.Transform, "Insufficient balance", "Not enough money",
            "Win more missions to earn money for this gun. Each win pays 500.", new Vector2(560, 300), out var lowCard);
        kit.Button(lowCard.Transform, "OK", "OK", new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(200, 60), shop, nameof(store.CancelInsuffientPopup), pivot: new Vector2(0.5f, 0)).IsCancel = true;

        // Starts hidden and sits 92 above the card's bottom edge, over the price row of the gun
        // cards rather than in a space of its own.
        var sequence = kit.Rect(card.Transform, "Sequence notice", new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(560, 52), new Vector2(0.5f, 0), active: false);
        kit.Panel(sequence, MenuStyle.Danger, catchesPointer: false);
        kit.FillText(sequence.Transform, "Text", "Buy the first two guns in order", MenuStyle.Body, TextAnchor.MiddleCenter, MenuStyle.Text, 6, bold: true);
        shop.SequencePanel = sequence;

        // Where the purchase effect plays: in front of the camera's view of the town.
        kit.World.CreateObject(store.EffectPlace).Transform.Position = new Vector3(1.5f, 1.2f, -2f);
        // The effect belongs to the world, not to the panel, and gets no position here; the place
        // object created above can be found by its name.
        shop.ParticleBuy = purchaseEffect(kit.World);
        return panel;
    }

    /// <summary>
    /// Builds one card with its top left corner at the given point; offsets from the top are
    /// therefore negative. Returns the price row and the Use button, which share the card's foot,
    /// so only one of them should be active at a time.
    /// </summary>
    private static (GameObject Priced, GameObject Use) gunCard(MenuKit kit, Transform parent, store shop, StoreGun gun, Vector2 at)
    {
        var card = kit.Rect(parent, gun.Name, new Vector2(0, 1), at, new Vector2(CardWidth, 360), new Vector2(0, 1));
        kit.Panel(card, MenuStyle.Card, catchesPointer: false);
        var t = card.Transform;
        var band = kit.Rect(t, "Band", new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(CardWidth - 16, 64), new Vector2(0.5f, 1));
        // Shared by the band and the picture drawn on it, so the picture's background matches the
        // rim left around it.
        var backdrop = Color.FromHex("6a7160");
        kit.Panel(band, backdrop, catchesPointer: false);
        var picture = kit.Fill(band.Transform, "Picture", 3);
        // The picture is twice the size it is shown at: the band is 142 by 64, less 3 on each side
        // gives 136 by 58, doubled 272 by 116. A new CardWidth or band height needs new numbers
        // here to keep the proportions.
        picture.AddComponent<Image>(i => { i.Texture = MenuPictures.Gun(gun.Number, 272, 116, backdrop); i.RaycastTarget = false; });
        // Any type other than Pistol is labelled a rifle.
        kit.FillText(band.Transform, "Kind", gun.Model.Type == WeaponType.Pistol ? "PISTOL" : "RIFLE", 16, TextAnchor.UpperLeft, MenuStyle.Text, 8, bold: true);
        kit.Text(band.Transform, "Number", gun.Number.ToString(CultureInfo.InvariantCulture), 40, TextAnchor.MiddleRight, MenuStyle.Text.WithAlpha(0.35f), new Vector2(1, 0.5f), new Vector2(-10, -4), new Vector2(60, 56), bold: true, pivot: new Vector2(1, 0.5f));
        kit.Text(t, "Name", gun.Name, 22, TextAnchor.MiddleLeft, MenuStyle.Text, new Vector2(0, 1), new Vector2(10, -80), new Vector2(CardWidth - 20, 32), bold: true, pivot: new Vector2(0, 1));
        var description = kit.Text(t, "Description", gun.Description, 15, TextAnchor.UpperLeft, MenuStyle.Muted, new Vector2(0, 1), new Vector2(10, -114), new Vector2(CardWidth - 20, 58), pivot: new Vector2(0, 1));
        // The box ends at 172 below the top and the figures start at 176, so a long description
        // must shrink instead of running into them.
        description.ShrinkToFit = true;
        // The rate drops a zero decimal (7.5 stays 7.5, 8.0 becomes 8), while damage and reach are
        // rounded to whole numbers. The laser text carries its own line break, so a gun without
        // one gets no blank last line.
        string figures = string.Format(CultureInfo.InvariantCulture, "Damage  {0:0}\nRate  {1:0.#}/s\nClip  {2}\nReach  {3:0} m{4}",
            gun.Damage, gun.Rate, gun.Clip, gun.Distance, gun.Laser ? "\nLaser sight" : "");
        kit.Text(t, "Figures", figures, 16, TextAnchor.UpperLeft, MenuStyle.Text, new Vector2(0, 1), new Vector2(10, -176), new Vector2(CardWidth - 20, 110), pivot: new Vector2(0, 1));

        var priced = kit.Rect(t, "Price and buy", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(CardWidth - 16, 64), new Vector2(0.5f, 0));
        kit.Text(priced.Transform, "Price", gun.Price.ToString(CultureInfo.InvariantCulture), 22, TextAnchor.MiddleLeft, MenuStyle.StarLit, new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(64, 40), bold: true, pivot: new Vector2(0, 0.5f));
        // The handler name is joined at run time, so renaming a Buy method in store gives no
        // compile error here. The same holds for the Use, CancelPurchase and Purchase names below.
        kit.Button(priced.Transform, "Buy", "Buy", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(72, 48), shop, "Buy" + store.Word(gun.Number), pivot: new Vector2(1, 0.5f), textSize: 22);
        var use = kit.Button(t, "Use", "Use", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(CardWidth - 24, 52), shop, "Use" + store.Word(gun.Number) + "Gun", pivot: new Vector2(0.5f, 0), textSize: 24, active: false);
        return (priced, use.GameObject);
    }

    private static GameObject confirmation(MenuKit kit, Transform parent, store shop, StoreGun gun)
    {
        string word = store.Word(gun.Number);
        var popup = kit.Popup(parent, $"Are you sure {word}", $"Buy the {gun.Name}?",
            $"It costs {gun.Price.ToString(CultureInfo.InvariantCulture)}. {gun.Description}", new Vector2(600, 320), out var card);
        kit.Button(card.Transform, "No", "No", new Vector2(0.5f, 0), new Vector2(-115, 28), new Vector2(200, 60), shop, "CancelPurchase" + word + "No", ButtonLook.Secondary, new Vector2(0.5f, 0)).IsCancel = true;
        kit.Button(card.Transform, "Yes", "Buy", new Vector2(0.5f, 0), new Vector2(115, 28), new Vector2(200, 60), shop, "Purchase" + word + "Yes", pivot: new Vector2(0.5f, 0));
        return popup;
    }

    /// <summary>A till's ring and a shower of gold sparks.</summary>
    private static GameObject purchaseEffect(World world)
    {
        // Created inactive so that the burst and the sound are fully set up before anything can
        // play; it stays inactive until activated elsewhere.
        var effect = world.CreateInactiveObject("Purchase effect");
        effect.AddComponent<ParticleSystem>(p =>
        {
            p.SharedMaterial = new Material("purchase sparks", Color.White) { Unlit = true };
            p.Burst = 40; p.Duration = 0.1f; p.Shape = ParticleShape.Sphere; p.Radius = 0.2f;
            p.LifetimeMin = 0.5f; p.LifetimeMax = 1; p.SpeedMin = 1.5f; p.SpeedMax = 4; p.Gravity = 4;
            p.SizeMin = 0.04f; p.SizeMax = 0.09f; p.CastsShadow = false;
            // Fades to the same colour at zero alpha, so sparks vanish without shifting hue.
            p.StartColor = MenuStyle.StarLit; p.EndColor = MenuStyle.StarLit.WithAlpha(0);
        });
        // The last spark can start at 0.1 s and live 1 s, so 1.5 s outlasts the shower; keep it
        // above that sum when changing the burst.
        effect.AddComponent<OneShotEffect>(e => { e.Sound = GameSounds.Purchase; e.Lifetime = 1.5f; });
        return effect;
    }
}
