using Bulwark.Engine;
using Bulwark.Engine.UI;

/// <summary>
/// The weapon store. Ownership is one number, "Gun", the highest gun bought: the panel derives every button
/// from it and from "Money" on its first frame and every frame after (reads served from memory). Buying asks
/// for confirmation; the balance must be above the price (equal is refused); guns 1 and 2 must be bought in
/// order. A confirmed purchase pays, shows the gun's use button, asks for an interstitial and plays the
/// purchase effect at "Parjd". A use button picks the gun for the next mission and opens the mission panel.
/// </summary>
// The game's own lower-case name: scenes and the rest of the flow know the component by it.
#pragma warning disable CS8981
public class store : Component
#pragma warning restore CS8981
{
    public const int Guns = 7;
    public const int PriceStep = 500;
    public const float SequenceNoticeSeconds = 2;
    public const string EffectPlace = "Parjd";

    private static readonly string[] Words = { "One", "Two", "Three", "Four", "Five", "Six", "Seven" };

    /// <summary>Shown after a gun is picked for use (the mission selection).</summary>
    public GameObject? MissionPanel;
    public GameObject?[] UseButtonGuns = new GameObject?[Guns];
    public GameObject?[] DiscriptionAndPrice = new GameObject?[Guns];
    public GameObject? InsufficientBalancePopup;
    public GameObject? AreYouSureOne, AreYouSureTwo, AreYouSureThree, AreYouSureFour, AreYouSureFive, AreYouSureSix, AreYouSureSeven;
    public TextLabel? Money;
    public GameObject? ParticleBuy;
    public GameObject? SequencePanel;

    private int _shownMoney = int.MinValue;

    /// <summary>What store gun 1 to 7 costs.</summary>
    public static int Price(int gun) => gun * PriceStep;

    /// <summary>The English word of gun 1 to 7, as in the handler names.</summary>
    public static string Word(int gun) => Words[gun - 1];

    public GameObject? Confirmation(int gun) => gun switch
    {
        1 => AreYouSureOne,
        2 => AreYouSureTwo,
        3 => AreYouSureThree,
        4 => AreYouSureFour,
        5 => AreYouSureFive,
        6 => AreYouSureSix,
        7 => AreYouSureSeven,
        _ => throw new ArgumentOutOfRangeException(nameof(gun), gun, "store guns are numbered 1 to 7"),
    };

    protected override void Start() => showOwned();

    protected override void Update()
    {
        showBalance();
        showOwned();
    }

    private void showBalance()
    {
        int money = World.Prefs.GetInt(ProgressKeys.Money);
        // A new string only when the balance changed: the panel refreshes every frame.
        if (money == _shownMoney || Money is null) return;
        _shownMoney = money;
        Money.Text = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void showOwned()
    {
        int g = World.Prefs.GetInt(ProgressKeys.Gun);
        if (g < 1 || g > Guns) return;
        for (int i = 0; i < g; i++)
        {
            Toggle.Set(entry(UseButtonGuns, i), true);
            Toggle.Set(entry(DiscriptionAndPrice, i), false);
        }
    }

    public void BuyOne() => buy(1);
    public void BuyTwo() => buy(2);
    public void BuyThree() => buy(3);
    public void BuyFour() => buy(4);
    public void BuyFive() => buy(5);
    public void BuySix() => buy(6);
    public void BuySeven() => buy(7);

    public void PurchaseOneYes() => confirm(1);
    public void PurchaseTwoYes() => confirm(2);
    public void PurchaseThreeYes() => confirm(3);
    public void PurchaseFourYes() => confirm(4);
    public void PurchaseFiveYes() => confirm(5);
    public void PurchaseSixYes() => confirm(6);
    public void PurchaseSevenYes() => confirm(7);

    public void CancelPurchaseOneNo() => Toggle.Set(AreYouSureOne, false);
    public void CancelPurchaseTwoNo() => Toggle.Set(AreYouSureTwo, false);
    public void CancelPurchaseThreeNo() => Toggle.Set(AreYouSureThree, false);
    public void CancelPurchaseFourNo() => Toggle.Set(AreYouSureFour, false);
    public void CancelPurchaseFiveNo() => Toggle.Set(AreYouSureFive, false);
    public void CancelPurchaseSixNo() => Toggle.Set(AreYouSureSix, false);
    public void CancelPurchaseSevenNo() => Toggle.Set(AreYouSureSeven, false);

    public void UseOneGun() => use(1);
    public void UseTwoGun() => use(2);
    public void UseThreeGun() => use(3);
    public void UseFourGun() => use(4);
    public void UseFiveGun() => use(5);
    public void UseSixGun() => use(6);
    public void UseSevenGun() => use(7);

    /// <summary>Takes the starting weapons into the next mission.</summary>
    public void BuyUseFirst() => use(0);

    public void CancelInsuffientPopup() => Toggle.Set(InsufficientBalancePopup, false);

    public void Off_SequencePanel() => Toggle.Set(SequencePanel, false);

    private void buy(int gun)
    {
        // Strict: a balance equal to the price is not enough.
        if (World.Prefs.GetInt(ProgressKeys.Money) <= Price(gun)) Toggle.Set(InsufficientBalancePopup, true);
        else Toggle.Set(Confirmation(gun), true);
    }

    private void confirm(int gun)
    {
        var prefs = World.Prefs;
        if (gun <= 2 && prefs.GetInt(ProgressKeys.Gun) != gun - 1)
        {
            Toggle.Set(SequencePanel, true);
            Invoke(nameof(Off_SequencePanel), SequenceNoticeSeconds);
            return;
        }
        prefs.SetInt(ProgressKeys.Money, prefs.GetInt(ProgressKeys.Money) - Price(gun));
        Toggle.Set(Confirmation(gun), false);
        prefs.SetInt(ProgressKeys.Gun, gun);
        Toggle.Set(entry(UseButtonGuns, gun - 1), true);
        AdRequests.Interstitial(World, "<color=Red>Purchase" + Word(gun) + "Yes hes bin show InterstitialShow</color>");
        var place = World.Find(EffectPlace);
        if (place && ParticleBuy) Spawning.At(World, ParticleBuy!, place!.Transform.Position);
    }

    private void use(int gun)
    {
        Toggle.Set(MissionPanel, true);
        GameObject.SetActive(false);
        World.Prefs.SetInt(ProgressKeys.UseGun, gun);
    }

    private static GameObject? entry(GameObject?[] array, int i) => i < array.Length ? array[i] : null;
}
