/*
 * Builds three popups under the hud and hands the controls that change at run time to the
 * CartController, whose methods the buttons call. BuildStore is the way in: it makes the
 * controller, the backdrop and the first popups, sets coinNumbers, and only then calls BuildShop,
 * which extends that array. The helpers used here, such as Popup, TextButton and Element, are in
 * the class's other half. Popup returns a card already switched off, so nothing here shows until
 * it is activated.
 */
using System.Numerics;
using Pondwhirl.Engine;

namespace Pondwhirl.Game;

/// <summary>
/// The coin store of the game scene: the seven boosters with their stock, price and buy button, the
/// balance and the way to free coins; the free-coin popup with its clip and rating buttons; and the
/// buy dialog that offers one item (a booster, or a lantern's fill) with its picture and description.
/// </summary>
public static partial class Menus
{
    static readonly Color RowTint = new(1f, 0.95f, 0.86f, 0.9f);
    static readonly Color Muted = new(0.45f, 0.32f, 0.2f);

    static void BuildShop(Transform hud, CartController store)
    {
        // Later children of the hud draw over earlier ones, so this must run after BuildStore has
        // made the backdrop, or the backdrop would dim the popup.
        var shop = Popup(hud, "StorePopup", "Booster shop", new Vector2(440, 690));
        var balance = Element("Balance", shop.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 255), new Vector2(220, 40));
        Text(balance, "Caption", "You have", new Vector2(-48, 0), new Vector2(110, 36), 20, Ink);
        Icon(balance, Coin, 28, new Vector2(22, 0));
        var shopCoins = Text(balance, "CoinNumber", "0", new Vector2(72, 0), new Vector2(70, 36), 24, Ink, bold: true);
        shopCoins.Alignment = TextAnchor.MiddleLeft;

        // The position in this array is the booster's index everywhere: the icons, names and
        // descriptions of StoreKeys, the price labels and the stock labels below all follow it.
        // Moving one entry alone would make a row sell something other than what it shows.
        Action[] buys = { store.BuyRainbow, store.BuySuperAim, store.BuySuperSwap, store.BuyDragon, store.BuyAntiBadboon, store.BuyAntiDeath, store.BuyAntiLaternDrain };
        var prices = new Label[buys.Length];
        var stocks = new Label[buys.Length];
        for (int i = 0; i < buys.Length; i++)
        {
            // Rows are 62 apart and 56 tall, leaving a gap of 6. Row 0 sits at 196 and row 6 at
            // 196 - 372 = -176, so its lower edge at -204 stays above the free coins button, whose
            // top is at -245.
            var row = Element("Item" + i, shop.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 196 - 62 * i), new Vector2(404, 56));
            ImageOn(row, Rounded).Color = RowTint;
            Icon(row, StoreKeys.BoosterIcons[i], 44, new Vector2(-172, 0));
            var name = Text(row, "Name", StoreKeys.Names[i], new Vector2(-54, 11), new Vector2(176, 24), 19, Ink, bold: true);
            name.Alignment = TextAnchor.MiddleLeft;
            var desc = Text(row, "Desc", StoreKeys.Descriptions[i], new Vector2(-54, -11), new Vector2(176, 30), 12, Muted);
            desc.Alignment = TextAnchor.MiddleLeft;
            stocks[i] = Text(row, "Stock", "0", new Vector2(62, 0), new Vector2(40, 30), 18, Ink, bold: true);
            // The caption is empty because the coin and the price take its place.
            var buy = TextButton(row, "BtnBuy", GreenButton, "", new Vector2(150, 0), new Vector2(92, 44), buys[i]);
            Icon(buy, Coin, 22, new Vector2(-22, 0));
            prices[i] = Text(buy, "Price", "0", new Vector2(14, 0), new Vector2(48, 36), 20, Light, bold: true);
            prices[i].Outline = true;
        }
        TextButton(shop, "BtnFreeCoins", TealButton, "Free coins", new Vector2(0, -275), new Vector2(220, 60), store.OpenFreeCoinPopup);
        CloseButton(shop, store.CloseStorePopup);

        store.StorePopup = shop.GameObject;
        store.ItemPrices = prices;
        // Binds each label to its booster by index, so this list must keep the order of buys.
        store.boosterTextCount = new BoosterTextCount
        {
            rainbowCount = stocks[0],
            superaimCount = stocks[1],
            superswapCount = stocks[2],
            dragoneggCount = stocks[3],
            antiBadboonCount = stocks[4],
            antiDeathCount = stocks[5],
            antiLaternDrainCount = stocks[6],
        };

        // Free coins: every star of a won level pays four; a clip pays 30 more.
        var free = Popup(hud, "GetFreeCoinPopup", "Free coins", new Vector2(400, 400));
        // The amounts are plain text, with the 30 repeated in the button captions, so a changed
        // reward needs each of them edited.
        Text(free, "Message", "Every star you win pays 4 coins. Watch a short clip for 30 more.", new Vector2(0, 85), new Vector2(340, 80), 21, Ink);
        var watch = TextButton(free, "BtnWatch", GreenButton, "Watch a clip: +30", new Vector2(0, -5), new Vector2(280, 62), store.PlayVideo);
        var rate = TextButton(free, "BtnRate", TealButton, "Rate Pondwhirl", new Vector2(0, -90), new Vector2(280, 62), store.GetRewardRateApp);
        CloseButton(free, store.CloseFreeCoinPopup);
        store.GetFreeCoinPopup = free.GameObject;
        // TextButton returns the RectTransform, and its Button sits on the same object.
        store.watchVideo = watch.GameObject.GetComponent<Button>();
        store.rateApp = rate.GameObject.GetComponent<Button>();

        // One item on offer: a booster, or the fill of a lantern that is not full yet.
        var offer = Popup(hud, "BuyBoosterPopup", "Special offer", new Vector2(400, 430));
        var picture = Element("Icon", offer.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 95), new Vector2(96, 96));
        // One popup serves different items, so the controller keeps its picture, description and
        // price; the first booster's icon is only a starting value.
        store.icon = ImageOn(picture, StoreKeys.BoosterIcons[0]);
        store.icon.PreserveAspect = true;
        store.icon.RaycastTarget = false;
        store.desc = Text(offer, "Desc", "", new Vector2(0, -5), new Vector2(340, 70), 21, Ink);
        var offerBuy = TextButton(offer, "BtnBuy", GreenButton, "", new Vector2(0, -110), new Vector2(200, 64), store.BuyBooster);
        Icon(offerBuy, Coin, 32, new Vector2(-34, 0));
        store.price = Text(offerBuy, "Price", "0", new Vector2(22, 0), new Vector2(80, 48), 28, Light, bold: true);
        store.price.Outline = true;
        CloseButton(offer, store.CloseBuyBoosterPopup);
        store.BuyBoosterPopup = offer.GameObject;

        // Appends to the out-of-shots label that BuildStore stored, giving two balance labels;
        // assigning a new array with shopCoins alone would drop the first.
        var labels = new List<Label>(store.coinNumbers) { shopCoins };
        store.coinNumbers = labels.ToArray();
    }
}
