/*
 * Keeps a remove-ads button in step with the profile and the store price. UpdateState runs at
 * creation and then from Update while NeedUpdate holds; finding the product owned clears that
 * flag, so the button stays disabled unless something sets it again. The price has its own flag,
 * cleared once a price has been shown.
 */
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Data;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// A remove-ads button for any screen: it shows the product's price, and once the player owns the
/// product it stops working. With <see cref="HideOnBeggin"/> it shows only while interstitials are on.
/// </summary>
public class UIRemoveAdsButton : Component
{
    public const string ProductId = "remove_ads";

    public Label? PriceRemove;
    public bool HideOnBeggin;
    public Widgets.Controls.Button? RemoveButton;
    public bool NeedUpdate = true;
    public bool NeedUpdatePrice = true;

    private Engine.UI.Controls.Button? _plainButton;

    protected override void OnCreated()
    {
        RemoveButton ??= GetComponent<Widgets.Controls.Button>();
        // The object may carry either kind of button, so both are looked up and both are disabled
        // on ownership.
        _plainButton = GetComponent<Engine.UI.Controls.Button>();
        UpdateState();
    }

    protected override void Update()
    {
        if (NeedUpdate)
            UpdateState();
    }

    private void UpdateState()
    {
        // NeedUpdate stays true, so the next Update tries again.
        if (Profile.Instance == null)
            return;
        if (Profile.Data.RemoveAds)
        {
            NeedUpdate = false;
            PriceRemove?.SceneObject.SetActive(false);
            if (RemoveButton != null)
                RemoveButton.Interactable = false;
            if (_plainButton != null)
                _plainButton.Interactable = false;
        }
        // Also reached in the pass that finds the product owned, which settles visibility before
        // NeedUpdate stops further passes.
        if (HideOnBeggin)
        {
            PriceRemove?.SceneObject.SetActive(false);
            SceneObject.SetActive(Profile.IsInterstitialEnabled());
        }
        if (NeedUpdatePrice && PriceRemove != null)
        {
            var price = DataBase.Instance != null ? DataBase.MetagameConfig.GetProductConfig(ProductId)?.LocalizedPrice : null;
            if (string.IsNullOrEmpty(price))
            {
                PriceRemove.Text = "";
            }
            else
            {
                PriceRemove.Text = price;
                NeedUpdatePrice = false;
            }
        }
    }
}
