/*
 * Checks how the shop opens and closes, and how a remove-ads button outside the shop follows the
 * profile and the store. The closing tests record the dialog's events in a list and compare their
 * order once input is free again. The button tests build their own button on the fixture's canvas
 * and let frames pass, because the component picks up changes in its update. Where a case needs
 * another configuration or profile, Restart replaces the fixture first.
 */
using System.Numerics;
using Twinspot.Engine.Input;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Data;
using Twinspot.Game.UI.Dialogs;
using Twinspot.Game.UI.Widgets.Art;
using Twinspot.Game.UI.Widgets.Factory;
using Button = Twinspot.Game.UI.Widgets.Controls.Button;

namespace Twinspot.Game.Tests.Shop;

/// <summary>Opening and closing the shop, and the remove-ads button that other screens use too.</summary>
public class ShopLifecycleTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart puts a new fixture here; Dispose then cleans up whichever one
    /// is current.
    /// </summary>
    private ShopFixture _shop = new();

    public void Dispose() => _shop.Dispose();

    private void Restart(bool interstitials, Action<ProfileData>? profile = null)
    {
        // The old fixture must go first. Profile and PurshaseManager are shared static state, so
        // disposing it later would shut down what the new fixture had just set up.
        _shop.Dispose();
        _shop = new ShopFixture(interstitials, profile);
    }

    [Fact]
    public void The_shop_starts_hidden_and_opens_with_its_texts()
    {
        Assert.False(_shop.Dialog.IsVisible);
        // The flag is still false here although the dialog has been built, so it is showing the
        // shop that sets it, not creating it.
        Assert.False(Profile.Data.FirstOpenShop);

        _shop.Open();

        Assert.True(_shop.Dialog.IsVisible);
        Assert.Equal("Shop", _shop.Dialog.Caption!.Text);
        Assert.True(Profile.Data.FirstOpenShop);
        Assert.Contains(_shop.Dialog.Texts, t => t.Label.Text == "Claim");
        Assert.Contains(_shop.Dialog.Texts, t => t.Label.Text == "Remove ads");
        Assert.DoesNotContain(_shop.Dialog.Texts, t => t.Label.Text == "");
    }

    /// <summary>
    /// Closing by button or back key gives a click and the "before" event. The end of a level goes
    /// through OnWin, which closes the shop without either, leaving just "closed".
    /// </summary>
    public static TheoryData<string, int, string[]> Closings => new()
    {
        // how the shop is closed -> clicks, events in order
        { "close button", 1, ["before", "closed"] },
        { "back key", 1, ["before", "closed"] },
        { "level ended", 0, ["closed"] },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void Closing_reports_its_events_once_the_animation_ended(string how, int clicks, string[] events)
    {
        _shop.Open();
        var seen = new List<string>();
        _shop.Dialog.BeforeClosedEvent += () => seen.Add("before");
        _shop.Dialog.ClosedEvent += () => seen.Add("closed");
        // Clicks counts from the start of the fixture, so the value is kept here and subtracted at
        // the end.
        var before = _shop.Clicks;

        switch (how)
        {
            case "close button":
                _shop.Tap(_shop.Part("Close"));
                break;
            case "back key":
                _shop.Host.PressKey(KeyCode.Back);
                break;
            default:
                _shop.Dialog.OnWin();
                break;
        }
        Assert.True(_shop.Dialog.IsVisible); // still closing
        _shop.Settle();

        Assert.False(_shop.Dialog.IsVisible);
        Assert.Equal(events, seen);
        Assert.Equal(clicks, _shop.Clicks - before);
    }

    [Fact]
    public void A_closed_shop_leaves_purchases_alone()
    {
        _shop.StartStore();
        _shop.Open();
        _shop.Dialog.OnResume();
        _shop.Settle();
        var pack1 = _shop.Dialog.pack1!;

        // The shop is already closed when the store delivers, so the purchase must not touch its
        // rows.
        _shop.Store.CompletePurchase("com.brenvik.hint_pack_1");

        Assert.True(pack1.ActiveSelf); // rebuilt only when it opens again
    }

    /// <summary>
    /// Owning remove-ads makes the button inactive to touch but leaves it on screen, unless it
    /// hides on begin. With hide on begin, it disappears when remove-ads is owned or interstitials
    /// are off. In the third row it stays visible because neither applies, but its price is still
    /// not shown.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, bool> RemoveAdsButtons => new()
    {
        // owns remove-ads, hide on begin, interstitials on -> shown, interactable, price shown
        { false, false, true, true, true, true },
        { true, false, true, true, false, false },
        { false, true, true, true, true, false },
        { false, true, false, false, true, false },
        { true, true, true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(RemoveAdsButtons))]
    public void A_remove_ads_button_follows_the_profile(bool owned, bool hideOnBegin, bool interstitials, bool shown, bool interactable,
        bool priceShown)
    {
        // Ownership is set while the fixture is being built, so the button finds it in the profile
        // from its first frame.
        Restart(interstitials, p => p.RemoveAds = owned);
        _shop.StartStore();
        var (button, price, component) = RemoveAdsButton(hideOnBegin);
        _shop.Host.Step(2);

        Assert.Equal(shown, button.SceneObject.ActiveSelf);
        Assert.Equal(interactable, button.Interactable);
        Assert.Equal(priceShown, price.SceneObject.ActiveInHierarchy);
        // The component goes on updating until remove-ads is owned, even when the button is hidden
        // for another reason, as in the fourth row.
        Assert.Equal(!owned, component.NeedUpdate);
    }

    [Fact]
    public void A_remove_ads_button_shows_the_price_once_the_store_tells_it_and_stops_when_owned()
    {
        // The button is created before the store starts, so it first runs without a price and must
        // pick it up later.
        var (button, price, component) = RemoveAdsButton(hideOnBegin: false);
        _shop.Host.Step();
        Assert.Equal("", price.Text);

        _shop.StartStore();
        _shop.Host.Step();
        Assert.Equal("$2.99", price.Text);
        // Once the price is there, the component stops asking for it but still watches for
        // ownership, which the next step relies on.
        Assert.False(component.NeedUpdatePrice);

        Profile.RemoveAds();
        _shop.Host.Step();
        Assert.False(button.Interactable);
        Assert.False(component.NeedUpdate);
        Assert.False(price.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Builds a button the way another screen would. The price label has to exist before the
    /// component, because the callback hands it over together with the hide setting.
    /// </summary>
    private (Button Button, Label Price, UIRemoveAdsButton Component) RemoveAdsButton(bool hideOnBegin)
    {
        var widgets = new WidgetFactory(_shop.Host.Engine);
        var button = widgets.Button(_shop.Canvas, "RemoveAdsButton", "", WidgetStyle.Red, size: new Vector2(300f, 120f));
        var price = _shop.Ui.Label(button.SceneObject, "Price", "", 40f, Twinspot.Engine.Mathematics.Color.White);
        var component = button.SceneObject.AddComponent<UIRemoveAdsButton>(b =>
        {
            b.HideOnBeggin = hideOnBegin;
            b.PriceRemove = price;
        });
        return (button, price, component);
    }
}
