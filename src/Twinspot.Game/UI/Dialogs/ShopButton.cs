/*
 * Ties one product button to its store product. Update polls the product's configuration for a
 * localized price until one arrives, then goes quiet. A click takes one of two paths: remove_ads
 * is handed to the shop dialog, which ignores it when already owned, while other products go
 * straight to the purchase manager as consumables.
 */
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Core;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Purchasing;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>A product button: shows the store price of its product and buys it when clicked.</summary>
public class ShopButton : Component
{
    public const string NoPrice = "N/A";

    public Label? PriceText;
    public ShopDialog.LootName ProductID;
    /// <summary>
    /// True while the price is still polled; set it again after changing ProductID, or the old
    /// price stays.
    /// </summary>
    public bool NeedUpdatePrice = true;

    private Widgets.Controls.Button? _button;

    protected override void OnCreated()
    {
        _button = GetComponent<Widgets.Controls.Button>();
        if (_button == null)
            GameLog.Warning("No button for the product <" + ProductID + ">");
        else
            _button.clickedEvent.AddListener(OnBuy);
    }

    protected override void OnDestroyed() => _button?.clickedEvent.RemoveListener(OnBuy);

    /// <summary>Shows the price once the store has told it; until then "N/A".</summary>
    protected override void Update()
    {
        if (!NeedUpdatePrice)
            return;
        var price = Config?.LocalizedPrice;
        if (string.IsNullOrEmpty(price))
        {
            SetPrice(NoPrice);
            return;
        }
        SetPrice(price);
        NeedUpdatePrice = false;
    }

    public void OnBuy()
    {
        if (ProductID == ShopDialog.LootName.remove_ads)
        {
            if (ShopDialog.Instance == null)
                GameLog.Warning("No shop for <" + ProductID + ">");
            ShopDialog.Instance?.OnRemoveAds();
            return;
        }
        var config = Config;
        if (config == null)
        {
            GameLog.Warning("Product not configured <" + ProductID + ">");
            return;
        }
        if (PurshaseManager.Instance == null)
        {
            GameLog.Warning("No purchase manager for <" + ProductID + ">");
            return;
        }
        PurshaseManager.Instance.BuyConsumable(config.GetPlatformID());
    }

    /// <summary>
    /// Looked up by the enum member's name, so renaming a LootName member breaks the match with the
    /// configuration. Null without a database, which keeps the price polling.
    /// </summary>
    private ProductConfig? Config => DataBase.Instance != null ? DataBase.MetagameConfig.GetProductConfig(ProductID.ToString()) : null;

    private void SetPrice(string text)
    {
        // Update comes here repeatedly while the price is missing, so an unchanged text is not
        // written again.
        if (PriceText != null && PriceText.Text != text)
            PriceText.Text = text;
    }
}
