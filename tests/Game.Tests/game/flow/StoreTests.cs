/*
 * Tests the gun store: prices, order of purchase, confirmation popups, the cards per gun and
 * picking a gun to play with. Shop builds a complete store in a new world with a given balance and
 * highest gun owned, and runs one frame so that the store starts up. Tests press buttons through
 * Call, which also runs a frame, and then read progress keys, Cards, Shows and Effects. A normal
 * purchase is two calls, BuyX to open the confirmation and PurchaseXYes to pay.
 */
using Bulwark.Engine;
using Bulwark.Engine.Platform;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Tests.game.flow;

public class StoreTests
{
    private sealed class Shop
    {
        public readonly FlowFixture F = new();
        public readonly store Store;
        public readonly GameObject Missions;
        public readonly GameObject Place;

        public Shop(int money, int gun, bool adsManager = true)
        {
            // Money and gun are stored before the store exists, so its first frame already sees
            // them.
            F.Set((ProgressKeys.Money, money), (ProgressKeys.Gun, gun));
            Missions = F.Object("missions");
            Place = F.Object(store.EffectPlace, active: true);
            Place.Transform.Position = new System.Numerics.Vector3(2, 0, 1);
            if (adsManager) F.Object(InterstitialAdManager.ObjectName, active: true).AddComponent<InterstitialAdManager>();
            var label = F.Object("money label", active: true).AddComponent<TextLabel>();
            var panel = F.Object("store", active: true);
            Store = panel.AddComponent<store>(s =>
            {
                s.MissionPanel = Missions;
                s.Money = label;
                // Popups and the effect start inactive, so finding one active later means that the
                // store showed it.
                s.InsufficientBalancePopup = F.Object("too low");
                s.SequencePanel = F.Object("in order");
                s.ParticleBuy = F.Object("effect");
                s.AreYouSureOne = F.Object("sure 1"); s.AreYouSureTwo = F.Object("sure 2"); s.AreYouSureThree = F.Object("sure 3");
                s.AreYouSureFour = F.Object("sure 4"); s.AreYouSureFive = F.Object("sure 5"); s.AreYouSureSix = F.Object("sure 6");
                s.AreYouSureSeven = F.Object("sure 7");
                // Each gun starts with its use button hidden and its price visible, which Cards
                // reads as P; a U therefore comes from the store's own update.
                for (int i = 0; i < 7; i++)
                {
                    s.UseButtonGuns[i] = F.Object($"use {i + 1}");
                    s.DiscriptionAndPrice[i] = F.Object($"price {i + 1}", active: true);
                }
            });
            F.Host.Step();
        }

        /// <summary>
        /// GetMethod finds public methods only, and a wrong name fails on the null result. An
        /// exception inside the handler arrives wrapped in a TargetInvocationException.
        /// </summary>
        public void Call(string handler)
        {
            typeof(store).GetMethod(handler)!.Invoke(Store, null);
            F.Host.Step();
        }

        /// <summary>Per gun 1 to 7: U (use shown, price hidden), P (price shown), or ? for anything else.</summary>
        public string Cards => string.Concat(Enumerable.Range(0, 7).Select(i =>
            (Store.UseButtonGuns[i]!.ActiveSelf, Store.DiscriptionAndPrice[i]!.ActiveSelf) switch { (true, false) => 'U', (false, true) => 'P', _ => '?' }));

        public bool Shows(string name) => F.World.Objects.Any(o => o.Name == name && o.ActiveSelf);
        /// <summary>
        /// The inactive template is also called "effect", so only active copies are counted.
        /// </summary>
        public int Effects => F.World.Objects.Count(o => o.Name == "effect" && o.ActiveSelf);
    }

    [Fact]
    public void With_an_empty_store_every_buy_button_says_the_balance_is_too_low()
    {
        foreach (var word in new[] { "One", "Two", "Three", "Four", "Five", "Six", "Seven" })
        {
            var s = new Shop(0, 0);
            s.Call("Buy" + word);
            Assert.True(s.Shows("too low"));
            Assert.Equal("PPPPPPP", s.Cards);
            s.Call(nameof(store.CancelInsuffientPopup));
            Assert.False(s.Shows("too low"));
        }
    }

    [Theory]
    [InlineData(500, 1, false)]  // equal to the price is refused
    [InlineData(501, 1, true)]
    [InlineData(3500, 7, false)]
    [InlineData(3501, 7, true)]
    public void The_balance_must_be_above_the_price(int money, int gun, bool confirms)
    {
        // Gun 1 costs 500 and gun 7 costs 3500. A balance equal to the price is refused and one
        // more is enough, so a purchase never leaves exactly 0.
        var s = new Shop(money, 0);
        s.Call("Buy" + store.Word(gun));
        Assert.Equal(confirms, s.Shows($"sure {gun}"));
        Assert.Equal(!confirms, s.Shows("too low"));
    }

    [Fact]
    public void Buying_gun_1_with_1000_pays_shows_its_use_button_and_leaves_gun_2_too_dear()
    {
        var s = new Shop(1000, 0);
        // 1000 less the price of 500 leaves 500, which is not enough for gun 2 in the last step.
        s.Call(nameof(store.BuyOne));
        s.Call(nameof(store.PurchaseOneYes));
        Assert.Equal(500, s.F[ProgressKeys.Money]);
        Assert.Equal(1, s.F[ProgressKeys.Gun]);
        Assert.False(s.Shows("sure 1"));
        Assert.Equal("UPPPPPP", s.Cards);
        Assert.Equal("500", s.Store.Money!.Text);
        Assert.True(s.F.World.Log.Contains("<color=Red>PurchaseOneYes hes bin show InterstitialShow</color>", LogLevel.Info));
        Assert.True(s.F.World.Platform.Ads.IsShowing);
        Assert.Equal(1, s.Effects);
        s.Call(nameof(store.BuyTwo));
        Assert.True(s.Shows("too low"));
    }

    [Fact]
    public void Gun_2_out_of_order_shows_the_notice_for_two_seconds_and_takes_nothing()
    {
        var s = new Shop(5000, 0);
        s.Call(nameof(store.BuyTwo));
        s.Call(nameof(store.PurchaseTwoYes));
        Assert.True(s.Shows("in order"));
        // A refusal for order leaves the confirmation open as well, and neither money nor gun
        // changes.
        Assert.True(s.Shows("sure 2"));
        Assert.Equal(5000, s.F[ProgressKeys.Money]);
        Assert.Equal(0, s.F[ProgressKeys.Gun]);
        // Together with the 0.2 seconds below this brackets the two seconds: still shown after
        // 1.9, gone after 2.1.
        s.F.Host.RunSeconds(1.9f);
        Assert.True(s.Shows("in order"));
        s.F.Host.RunSeconds(0.2f);
        Assert.False(s.Shows("in order"));
    }

    [Fact]
    public void Gun_5_with_gun_1_owned_and_3000_opens_guns_1_to_5()
    {
        // Gun 5 costs 2500, so 3000 leaves 500. The stored gun is the highest one owned, and
        // setting it to 5 opens guns 2 to 4 without paying for them.
        var s = new Shop(3000, 1);
        Assert.Equal("UPPPPPP", s.Cards);
        s.Call(nameof(store.BuyFive));
        s.Call(nameof(store.PurchaseFiveYes));
        Assert.Equal(500, s.F[ProgressKeys.Money]);
        Assert.Equal(5, s.F[ProgressKeys.Gun]);
        Assert.Equal("UUUUUPP", s.Cards);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(0)]
    public void A_gun_number_outside_1_to_7_changes_nothing(int gun)
    {
        // 0 means that no gun is owned; -1 and 8 must look the same and not index past the seven
        // cards.
        var s = new Shop(100, gun);
        Assert.Equal("PPPPPPP", s.Cards);
    }

    [Fact]
    public void Without_an_ad_manager_a_purchase_still_completes_with_its_effect()
    {
        var s = new Shop(2000, 0, adsManager: false);
        // PurchaseThreeYes is called without BuyThree, so it has to take the price of 1500 itself:
        // 2000 becomes 500.
        s.Call(nameof(store.PurchaseThreeYes));
        Assert.Equal(500, s.F[ProgressKeys.Money]);
        Assert.Equal(3, s.F[ProgressKeys.Gun]);
        Assert.Equal(1, s.Effects);
        // The message belongs to showing the ad, so it is missing here although the purchase went
        // through.
        Assert.False(s.F.World.Log.Contains("PurchaseThreeYes", LogLevel.Info));
    }

    [Theory]
    [InlineData(nameof(store.UseFourGun), 4)]
    [InlineData(nameof(store.BuyUseFirst), 0)]
    public void Using_a_gun_picks_it_and_opens_the_missions(string handler, int chosen)
    {
        var s = new Shop(0, 7);
        // 9 is no gun in the store, so the stored 0 of BuyUseFirst can be told from a value that
        // was never written.
        s.F.Set((ProgressKeys.UseGun, 9));
        s.Call(handler);
        Assert.Equal(chosen, s.F[ProgressKeys.UseGun]);
        Assert.True(s.Missions.ActiveSelf);
        Assert.False(s.Store.GameObject.ActiveSelf);
    }
}
