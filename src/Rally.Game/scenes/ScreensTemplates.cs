/*
 * Builds the shop, the skin slot and the popup pages as object trees, and registers each builder
 * with the resource store under the path its screen uses. Register must run before those paths are
 * loaded, and it registers the pictures too, since the builders ask for them. A page builder makes
 * a root, adds the screen's component, fills that component's fields with the parts it will
 * change, and connects the buttons to its click methods. The popups start from
 * UiTemplates.PopupFrame and end by setting the keyboard focus with FocusScope. VideoButton and
 * Closes hold what several of them share.
 */
using System.Globalization;
using System.Numerics;
using Rally.Art;
using Rally.Localization;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Screens;
using static Rally.Scenes.ScreenParts;

namespace Rally.Scenes;

/// <summary>
/// Templates of the shop, the skin slot, the skin-trial offer, the sign-in calendar, the item offer
/// and the help pages, on the 720 × 1280 reference. Child names are the ones the screens look for
/// ("bg", "bg/num", "skin", "select", "lock" in a slot); each builder fills its screen's fields.
/// Sizes are chosen to read at the window's default 540 × 960 (three quarters of the reference):
/// body text at 30 units or more, buttons at least 84 units high.
/// </summary>
public static class ScreensTemplates
{
    /// <summary>
    /// An alias of the path under which Register adds ItemOffer, so the two cannot drift apart.
    /// </summary>
    public const string ItemOfferPath = UseItemView.TemplatePath;

    public static readonly Color ShopBack = Color.FromHex(0xFFF3DC);
    public static readonly Color Slot = Color.FromHex(0xFFFFFF);
    public static readonly Color SlotLocked = Color.FromHex(0xE9E4DA);
    public static readonly Color Green = Color.FromHex(0x2FBF63);
    public static readonly Color Orange = Color.FromHex(0xFF8A3D);
    public static readonly Color Blue = Color.FromHex(0x3C8CF0);
    public static readonly Color Grey = Color.FromHex(0x9AA5B1);
    public static readonly Color CoinInk = Color.FromHex(0x8A4B00);

    /// <summary>Register the templates of these screens and their pictures.</summary>
    public static void Register(ResourceStore store)
    {
        // The builders below look pictures up through Picture, so these must be in the same store
        // by the time a template is built. AddPrefab receives the methods themselves, not finished
        // objects.
        ScreensArt.Register(store);
        store.AddPrefab(SkinView.ItemTemplatePath, SkinItem);
        store.AddPrefab(SkinView.TemplatePath, SkinShop);
        store.AddPrefab(SkinTrialView.TemplatePath, SkinTrial);
        store.AddPrefab(SignView.TemplatePath, SignCalendar);
        store.AddPrefab(UseItemView.TemplatePath, ItemOffer);
        store.AddPrefab(HelpView.TemplatePath, Help);
    }

    // ---- the shop ----

    /// <summary>One skin: a card that is a button, the picture, the price badge, the selection frame and the equipped tick.</summary>
    private static GameObject SkinItem()
    {
        // The parent is null because this is the root of a template. Its size must match the
        // grid's CellSize in SkinShop, as the badge, frame and marks are placed for 122 × 150.
        var card = UiBuilder.Image("skin_item", null, Slot, new Vector2(122, 150), sprite: UiTemplates.PanelSprite);
        card.Type = Image.ImageType.Sliced;
        // The button sits on the card itself; the pictures and texts over it have RaycastTarget
        // off, so a press anywhere on the card reaches it.
        card.GameObject.AddComponent<Button>();
        var skin = UiBuilder.Image("skin", card.Transform, Color.White, new Vector2(110, 110), new Vector2(0, 14));
        skin.RaycastTarget = false;
        var badge = UiBuilder.Image("bg", card.Transform, Color.FromHex(0xFFE08A), new Vector2(112, 40), new Vector2(0, -52), UiTemplates.ButtonSprite);
        badge.Type = Image.ImageType.Sliced;
        badge.RaycastTarget = false;
        // Inside the 112-unit badge the coin covers x = -51 to -21 and the number's box -22 to 54,
        // so a price centres in the space right of the coin.
        var coin = UiBuilder.Image("coin", badge.Transform, Color.White, new Vector2(30, 30), new Vector2(-36, 2), Picture(IconSprites.Coin));
        coin.RaycastTarget = false;
        var num = UiBuilder.Text("num", badge.Transform, "0", 28, new Vector2(76, 36), new Vector2(16, 2));
        num.Color = CoinInk;
        num.FontStyle = Text.Style.Bold;
        num.RaycastTarget = false;
        // Five units larger than the card on every side. It stays inside the grid's gaps of 8 and
        // 12, so it does not run onto a neighbouring card.
        var frame = UiBuilder.Image("select", card.Transform, Color.White, new Vector2(132, 160), Vector2.Zero, Picture(IconSprites.SelectFrame));
        frame.Type = Image.ImageType.Sliced;
        frame.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        // Tick and lock take opposite upper corners and have separate objects, so showing one does
        // not cover the other. Both start hidden.
        var equipped = UiBuilder.Image("equip", card.Transform, Color.White, new Vector2(40, 40), new Vector2(44, 56), Picture(ScreensArt.Tick));
        equipped.RaycastTarget = false;
        equipped.GameObject.SetActive(false);
        var locked = UiBuilder.Image("lock", card.Transform, Color.White, new Vector2(40, 40), new Vector2(-44, 56), Picture(ScreensArt.Lock));
        locked.RaycastTarget = false;
        locked.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>
    /// The shop: a sheet over the lower part of the screen (the leader stands above it, turned to the
    /// camera), laid out <see cref="SkinView.SlideDistance"/> below its place: title, coin balance,
    /// close cross, the scrolling grid of 27 skins in rows of five and the buy button with the price.
    /// </summary>
    private static GameObject SkinShop()
    {
        var root = UiBuilder.Element("SkinView", null);
        // The anchors span the parent's bottom edge and the pivot is at the bottom centre. A
        // SizeDelta of (0, 660) thus means the parent's full width and 660 units of height, and
        // AnchoredPosition.Y is the height of the sheet's foot above the screen's edge: 0 is in
        // place, -SlideDistance is where it starts.
        root.AnchorMin = new Vector2(0, 0);
        root.AnchorMax = new Vector2(1, 0);
        root.Pivot = new Vector2(0.5f, 0);
        root.SizeDelta = new Vector2(0, 660);
        root.AnchoredPosition = new Vector2(0, -SkinView.SlideDistance);
        var view = root.GameObject.AddComponent<SkinView>();

        // Short enough that the leader, turned to the camera, stands in full view above it.
        var sheet = UiTemplates.PanelImage("sheet", root, new Vector2(704, 680), ShopBack, new Vector2(0, 10));
        // Sheet coordinates start at its centre and its top edge is at 340. The title, centred at
        // 318 and 76 high, reaches 356 and so overlaps the edge by 16 like a tab.
        var title = UiBuilder.Image("title", sheet.Transform, Color.FromHex(0xA25BFF), new Vector2(300, 76), new Vector2(0, 318), UiTemplates.ButtonSprite);
        title.Type = Image.ImageType.Sliced;
        title.RaycastTarget = false;
        var titleText = UiBuilder.Text("title text", title.Transform, "", 40, new Vector2(300, 70), new Vector2(0, 4)).ShowText("shop.title");
        titleText.Color = Color.White;
        titleText.FontStyle = Text.Style.Bold;
        titleText.RaycastTarget = false;

        var wallet = UiBuilder.Image("wallet", sheet.Transform, new Color(0, 0, 0, 0.55f), new Vector2(210, 60), new Vector2(-230, 240), UiTemplates.ButtonSprite);
        wallet.Type = Image.ImageType.Sliced;
        wallet.RaycastTarget = false;
        var coin = UiBuilder.Image("coin", wallet.Transform, Color.White, new Vector2(50, 50), new Vector2(-76, 2), Picture(IconSprites.Coin));
        coin.RaycastTarget = false;
        // The view writes the balance into this text, so it is kept in a field while the coin
        // picture beside it is not.
        view.m_CoinNum = CoinCount(wallet.Transform, "CoinNum", 34, new Vector2(140, 56), new Vector2(24, 2));
        var hint = UiBuilder.Text("hint", sheet.Transform, "", 26, new Vector2(420, 40), new Vector2(105, 240), TextAnchor.MiddleRight).ShowText("shop.hint");
        hint.Color = Color.FromHex(0x8A7F70);
        hint.RaycastTarget = false;

        var close = UiTemplates.CloseCross(sheet.Transform, new Vector2(300, 318));
        // Enlarged to 84 units to keep the minimum button size given above.
        close.RectTransform.SizeDelta = new Vector2(84, 84);
        close.OnClick.AddListener(view.ClcikClose);
        // The shop focuses the equipped skin when it has built its grid.
        FocusScope.On(root.GameObject, null, cancel: close);

        // The grid scrolls inside a masked viewport two rows tall (cards and gaps), so a view scrolled
        // by whole rows shows whole cards.
        var viewport = UiBuilder.Image("viewport", sheet.Transform, new Color(0, 0, 0, 0.06f), new Vector2(664, 324), new Vector2(0, 30), UiTemplates.PanelSprite);
        viewport.Type = Image.ImageType.Sliced;
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = UiBuilder.Element("Layout", viewport.Transform);
        // Anchored and pivoted at the viewport's top edge, so the grid grows downwards as rows are
        // added. SizeDelta.X of 0 gives it the viewport's width, and its height comes from the
        // ContentSizeFitter below.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(122, 150);
        // The vertical gap gives a row pitch of 150 + 12 = 162, and the viewport's 324 is two of
        // these. Changing the card height or this gap means changing the viewport as well.
        grid.Spacing = new Vector2(8, 12);
        // Across, five cards, four gaps and the padding take 610 + 32 + 18 = 660 of the viewport's
        // 664 units. The padding also leaves room for the selection frame, which sticks out by 5,
        // so the mask does not cut it.
        grid.Padding = new RectOffset(9, 9, 14, 14);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = 5;
        // Sets the content's height from the grid's rows, which the ScrollRect needs to know how
        // far it may scroll. With 27 skins there are six rows: 6 × 150 + 5 × 12 + 28 = 988 units,
        // or 664 more than the viewport shows.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        // Clamped stops the list at its ends with no overshoot.
        scroll.MovementType = ScrollRect.MovementTypeKind.Clamped;
        // The cards' parent: the layout group places whatever is added under this object, so cards
        // need no positions of their own.
        view.m_Layout = content.GameObject;

        var buy = UiTemplates.ActionButton("BuyBtn", sheet.Transform, "", Green, new Vector2(340, 100), new Vector2(0, -250));
        // The label is fetched while it is the button's one text made by the template; the price
        // added below is a second Text under the same button. Passing true finds the label even if
        // it is inactive.
        view.m_BuyLabel = buy.GetComponentInChildren<Text>(true)!;
        view.m_BuyLabel.FontSize = 40;
        var buyCoin = UiBuilder.Image("coin", buy.Transform, Color.White, new Vector2(44, 44), new Vector2(20, 4), Picture(IconSprites.Coin));
        buyCoin.RaycastTarget = false;
        // Label, coin and price are separate fields, so the button can show wording alone or
        // wording with a price.
        view.m_BuyCoin = buyCoin.GameObject;
        view.m_BuyPrice = UiBuilder.Text("price", buy.Transform, "", 38, new Vector2(130, 80), new Vector2(100, 4), TextAnchor.MiddleLeft);
        view.m_BuyPrice.Color = Color.White;
        view.m_BuyPrice.FontStyle = Text.Style.Bold;
        view.m_BuyPrice.RaycastTarget = false;
        // Changes the disabled state alone and keeps the template's other colours. The grey is
        // opaque, so the sheet does not shine through a button that cannot be pressed.
        buy.Colors = buy.Colors with { DisabledColor = new Color(0.62f, 0.65f, 0.7f, 1f) };
        buy.OnClick.AddListener(view.ClickBuy);
        view.m_BuyBtn = buy.GameObject;
        return root.GameObject;
    }

    // ---- the skin-trial offer ----

    /// <summary>A popup over the frozen game: a role-1 skin, the offer, the try button (video badge) and the decline button.</summary>
    private static GameObject SkinTrial()
    {
        var (root, panel) = UiTemplates.PopupFrame("SkinTrial", new Vector2(620, 760), "trial.title");
        // The game's clock stands still behind this popup, so an opening animation on scaled time
        // would not advance. PopupFrame must have put a SecPagePop on the root, or this line
        // throws.
        root.GetComponent<SecPagePop>()!.UnscaledTime = true;
        var view = root.AddComponent<SkinTrialView>();
        var glow = UiBuilder.Image("glow", panel.Transform, Color.FromHex(0xFFD45A), new Vector2(420, 420), new Vector2(0, 110), Picture(ScreensArt.Sunburst));
        glow.RaycastTarget = false;
        // The picture is fixed when the template is built, so each offer built from it shows this
        // same skin. StartScene.PrepareMatch asks for the whole range of shop pictures beforehand,
        // this one included.
        var picture = UiBuilder.Image("skin", panel.Transform, Color.White, new Vector2(300, 300), new Vector2(0, 110), CharacterContent.ShopPicture(SkinSlots.SlotOf(1, 8)));
        picture.RaycastTarget = false;
        var text = UiTemplates.Label("content", panel.Transform, "", 34, new Vector2(560, 100), new Vector2(0, -120)).ShowText("trial.pitch");
        text.Color = UiTemplates.Ink;
        text.RaycastTarget = false;
        // Small at rest: its attention pulse grows it to 1.2 to 1.5 times.
        var use = VideoButton(panel.Transform, "TrialBtn", "trial.use", Orange, new Vector2(0, -230), new Vector2(240, 72));
        use.OnClick.AddListener(view.ClickUse);
        view.m_TrialBtn = use.GameObject;
        var no = UiTemplates.ActionButton("close", panel.Transform, "", Grey, new Vector2(220, 84), new Vector2(0, -330)).ShowText("trial.decline");
        no.OnClick.AddListener(view.ClickClose);
        // Accepting and declining both close the popup. This comes on top of the OnClick
        // listeners, which tell the view which of the two was chosen.
        foreach (var b in new[] { use, no }) Closes(b, panel);
        // Focus starts on the try button, and the cancel key acts as the decline button.
        FocusScope.On(root, use, cancel: no);
        return root;
    }

    // ---- the sign-in calendar ----

    /// <summary>The seven days (the last one wide), each with its gift, the claimed overlay and tick; the plain and doubled claims and the close cross.</summary>
    private static GameObject SignCalendar()
    {
        var (root, panel) = UiTemplates.PopupFrame("SignView", new Vector2(660, 900), "sign.title");
        var view = root.AddComponent<SignView>();
        // CoinGift and the view's mask, tick and today arrays are indexed by the same i, so they
        // need at least SignView.Days entries.
        for (int i = 0; i < SignView.Days; i++)
        {
            bool last = i == SignView.Days - 1;
            // Days 1 to 6 fill two rows of three and day 7 gets a row to itself. For day 5, i = 4:
            // column 4 % 3 = 1 gives x = 0, and row 4 / 3 = 1 gives y = 245 - 215 = 30.
            var at = last ? new Vector2(0, -185) : new Vector2(-200 + (i % 3) * 200, 245 - (i / 3) * 215);
            // The last card's 580 is the width of the row above: three cards of 180 and two gaps
            // of 20.
            var size = last ? new Vector2(580, 180) : new Vector2(180, 200);
            var cell = UiTemplates.PanelImage("day" + (i + 1).ToString(CultureInfo.InvariantCulture), panel.Transform, size, last ? Color.FromHex(0xFFE3B3) : Color.FromHex(0xFFF0D6), at);
            cell.RaycastTarget = false;
            // Placed from the card's own height, 28 below its top edge: y = 72 on a small card, 62
            // on the wide one, where it also moves left to leave the middle for the picture.
            var label = UiBuilder.Text("label", cell.Transform, "", 30, new Vector2(170, 40), new Vector2(last ? -190 : 0, size.Y / 2 - 28)).ShowText("sign.day", ("day", i + 1));
            label.Color = Color.FromHex(0x9A5A1A);
            label.FontStyle = Text.Style.Bold;
            label.RaycastTarget = false;
            int coins = SignView.CoinGift[i];
            // A coin gift of 0 marks a skin day; there is no separate flag.
            bool skin = coins == 0;
            // Day 2 has its own picture, and any other skin day gets the second one. The text
            // below makes the same split on i == 1, so the two must be changed together.
            var iconSprite = skin ? CharacterContent.ShopPicture(i == 1 ? SkinSlots.SlotOf(2, 4) : SkinSlots.SlotOf(1, 9)) : Picture(IconSprites.Coin);
            var icon = UiBuilder.Image("icon", cell.Transform, Color.White, skin ? new Vector2(112, 112) : new Vector2(84, 84),
                last ? new Vector2(-40, -4) : new Vector2(0, 4), iconSprite);
            icon.RaycastTarget = false;
            if (skin)
            {
                // At the picture's lower right, clear of the day's label over it.
                var gift = UiBuilder.Image("gift", cell.Transform, Color.White, new Vector2(60, 60), last ? new Vector2(40, -10) : new Vector2(52, -18), Picture(ScreensArt.Gift));
                gift.RaycastTarget = false;
            }
            // Small cards carry the amount 30 above their lower edge (y = -70); the wide card puts
            // it at the right, level with the middle.
            var amount = UiBuilder.Text("amount", cell.Transform, "", 28, new Vector2(last ? 240 : 176, 40), last ? new Vector2(180, 0) : new Vector2(0, -size.Y / 2 + 30));
            if (skin) amount.ShowText(i == 1 ? "sign.gift_random_skins" : "sign.gift_rare_skin");
            else amount.ShowText("sign.gift_coins", ("coins", coins));
            amount.Color = UiTemplates.Ink;
            amount.RaycastTarget = false;
            // Mask and tick come after the card's contents, and the tick after the mask, so a
            // claimed day is darkened with a bright tick on top. Both start hidden.
            var mask = UiTemplates.PanelImage("mask", cell.Transform, size, new Color(0.1f, 0.1f, 0.15f, 0.5f));
            mask.RaycastTarget = false;
            mask.GameObject.SetActive(false);
            view.m_ItemMask[i] = mask.GameObject;
            var tick = UiBuilder.Image("get", cell.Transform, Color.White, new Vector2(90, 90), Vector2.Zero, Picture(ScreensArt.Tick));
            tick.RaycastTarget = false;
            tick.GameObject.SetActive(false);
            view.m_ItemGet[i] = tick.GameObject;
            // Today's card: an orange frame round it.
            var today = UiBuilder.Image("today", cell.Transform, Orange, size + new Vector2(14, 14), Vector2.Zero, Picture(IconSprites.SelectFrame));
            today.Type = Image.ImageType.Sliced;
            today.RaycastTarget = false;
            today.GameObject.SetActive(false);
            view.m_ItemToday[i] = today.GameObject;
        }
        var plain = UiTemplates.ActionButton("GetBtn", panel.Transform, "", Blue, new Vector2(250, 96), new Vector2(-150, -350)).ShowText("sign.claim");
        // The flag tells one handler which claim was pressed: false for the plain gift, true for
        // the doubled one.
        plain.OnClick.AddListener(() => view.ClickGetReward(false));
        view.m_GetBtn = plain.GameObject;
        var twice = VideoButton(panel.Transform, "DoubleBtn", "common.claim_double", Orange, new Vector2(150, -350), new Vector2(190, 66));
        twice.OnClick.AddListener(() => view.ClickGetReward(true));
        view.m_DoubleBtn = twice.GameObject;
        var close = UiTemplates.CloseCross(panel.Transform, new Vector2(300, 420));
        close.RectTransform.SizeDelta = new Vector2(80, 80);
        close.OnClick.AddListener(view.ClickClose);
        // This popup's SecPagePop is not switched to real time, so its closing runs on scaled time
        // too. The cross alone gets the close behaviour here; the claim buttons just call the
        // view.
        Closes(close, panel, unscaled: false);
        // Focus starts on the plain claim, so pressing confirm at once does not choose the doubled
        // one.
        FocusScope.On(root, plain, cancel: close);
        return root;
    }

    // ---- the item offer ----

    /// <summary>A popup over the frozen match: the power-up's icon, name and description, the countdown line and the use (video) and close buttons.</summary>
    private static GameObject ItemOffer()
    {
        var (root, panel) = UiTemplates.PopupFrame("UseItemView", new Vector2(620, 700), "item.title");
        // As in SkinTrial, the popup opens over stopped time, so its animation has to run on real
        // time.
        root.GetComponent<SecPagePop>()!.UnscaledTime = true;
        var view = root.AddComponent<UseItemView>();
        var glow = UiBuilder.Image("glow", panel.Transform, Color.FromHex(0x8FD3FF), new Vector2(300, 300), new Vector2(0, 150), Picture(ScreensArt.Sunburst));
        glow.RaycastTarget = false;
        // No sprite is given and the texts below start empty: the template serves every power-up,
        // and the view fills these fields for the one on offer.
        view.m_Item = UiBuilder.Image("Item", panel.Transform, Color.White, new Vector2(96, 96), new Vector2(0, 150));
        view.m_Item.RaycastTarget = false;
        view.m_ItemName = UiTemplates.Label("ItemName", panel.Transform, "", 44, new Vector2(560, 60), new Vector2(0, 30));
        view.m_ItemName.Color = Color.FromHex(0xD0401E);
        view.m_ItemName.FontStyle = Text.Style.Bold;
        view.m_ItemContent = UiTemplates.Label("ItemContent", panel.Transform, "", 30, new Vector2(580, 110), new Vector2(0, -50));
        view.m_ItemContent.Color = UiTemplates.Ink;
        view.m_Time = UiTemplates.Label("Time", panel.Transform, "", 28, new Vector2(560, 44), new Vector2(0, -130));
        view.m_Time.Color = Color.FromHex(0x8A7F70);
        // With no size given, VideoButton uses 330 × 100, which is tall enough to keep the
        // template's font size.
        var use = VideoButton(panel.Transform, "UseBtn", "item.use", Orange, new Vector2(0, -240));
        use.OnClick.AddListener(view.ClickUse);
        var close = UiTemplates.CloseCross(panel.Transform, new Vector2(280, 320));
        close.RectTransform.SizeDelta = new Vector2(80, 80);
        close.OnClick.AddListener(view.ClickClose);
        // Both buttons close the popup, on real time by the default of Closes, after the same
        // pattern as SkinTrial.
        foreach (var b in new[] { use, close }) Closes(b, panel);
        foreach (var t in new[] { view.m_ItemName, view.m_ItemContent, view.m_Time }) t.RaycastTarget = false;
        FocusScope.On(root, use, cancel: close);
        return root;
    }

    // ---- help ----

    /// <summary>The help pages: the key of each page's texts ("help.KEY.title", "help.KEY.body") and its picture.</summary>
    public static readonly (string Key, string Picture)[] HelpPages =
    [
        ("move", ScreensArt.Logo),
        ("recruit", IconSprites.Crown),
        ("knockout", IconSprites.Eliminated),
        ("items", IconSprites.ItemDrink),
        ("controls", IconSprites.ArrowRight),
    ];

    /// <summary>Pages of help with one dot each, previous/next arrows and the back button.</summary>
    private static GameObject Help()
    {
        var (root, panel) = UiTemplates.PopupFrame("HelpView", new Vector2(640, 820), "help.title");
        // The view sits on the panel, not on the root as in the other popups, so a search for
        // HelpView has to reach the root's child.
        var view = panel.GameObject.AddComponent<HelpView>();
        // Both arrays take their length from HelpPages, so a new entry there brings its own page
        // and dot. It also needs its two texts, since their keys are put together from the entry's
        // key.
        var pages = new GameObject[HelpPages.Length];
        view.m_Point = new Image?[HelpPages.Length];
        for (int i = 0; i < HelpPages.Length; i++)
        {
            var (key, picture) = HelpPages[i];
            var page = UiBuilder.Element("page" + (i + 1).ToString(CultureInfo.InvariantCulture), panel.Transform, new Vector2(600, 560), new Vector2(0, 40));
            // The first picture is tinted orange; white leaves the others in their own colours.
            // The test goes by position, so reordering HelpPages would tint a different picture.
            var art = UiBuilder.Image("picture", page, i == 0 ? Orange : Color.White, new Vector2(200, 200), new Vector2(0, 150), Picture(picture));
            art.RaycastTarget = false;
            var head = UiTemplates.Label("title", page, "", 44, new Vector2(560, 60), new Vector2(0, 10)).ShowText("help." + key + ".title");
            head.Color = Color.FromHex(0xD0401E);
            head.FontStyle = Text.Style.Bold;
            head.RaycastTarget = false;
            var text = UiTemplates.Label("body", page, "", 32, new Vector2(590, 200), new Vector2(0, -130)).ShowText("help." + key + ".body");
            text.Color = UiTemplates.Ink;
            text.RaycastTarget = false;
            // Page one starts visible and its dot gets the "current" picture below. Both tests use
            // i == 0 and must agree, or the dots would point at the wrong page until the first
            // turn.
            page.GameObject.SetActive(i == 0);
            pages[i] = page.GameObject;
            // Centres the row of dots for any number of pages. Five give (i - 2) × 44, that is
            // -88, -44, 0, 44 and 88; dividing by 2f keeps the half step for an even number, such
            // as -66 to 66 for four.
            var dot = UiBuilder.Image("point" + (i + 1).ToString(CultureInfo.InvariantCulture), panel.Transform, Color.White, new Vector2(28, 28),
                new Vector2((i - (HelpPages.Length - 1) / 2f) * 44f, -270), Picture(i == 0 ? IconSprites.HelpDotCurrent : IconSprites.HelpDot));
            dot.RaycastTarget = false;
            view.m_Point[i] = dot;
        }
        view.m_Pages = pages;
        // The arrows stand level with the dots. Their inner edges are at ±208 while five dots end
        // at ±102, so there is room for a few more pages before they meet.
        var prev = UiBuilder.Button("prev", panel.Transform, new Vector2(84, 84), new Vector2(-250, -270), null, Color.White);
        prev.GetComponent<Image>()!.Sprite = Picture(IconSprites.ArrowLeft);
        prev.OnClick.AddListener(view.ClickPrev);
        var next = UiBuilder.Button("next", panel.Transform, new Vector2(84, 84), new Vector2(250, -270), null, Color.White);
        next.GetComponent<Image>()!.Sprite = Picture(IconSprites.ArrowRight);
        next.OnClick.AddListener(view.ClickNext);
        var back = UiTemplates.ActionButton("back", panel.Transform, "", Blue, new Vector2(260, 90), new Vector2(0, -360)).ShowText("help.back");
        back.OnClick.AddListener(view.ClickBack);
        // Focus starts on the next arrow, so repeated confirms leaf through the pages, and cancel
        // goes back. Closes is not used on this page: leaving it is up to view.ClickBack.
        FocusScope.On(root, next, cancel: back);
        // The number is passed as the text's "version" argument, so the wording around it stays
        // with the translations.
        var version = UiTemplates.Label("version", panel.Transform, "", 22, new Vector2(160, 30), new Vector2(-225, -385)).ShowText("help.version", ("version", GameVersion.Number));
        version.Color = UiTemplates.Ink.WithAlpha(0.55f);
        version.RaycastTarget = false;
        return root;
    }

    // ---- helpers ----

    /// <summary>An orange (or given colour) button with the video badge before its label (the text of
    /// <paramref name="labelKey"/>): "after an advertisement". The badge shows only where the device
    /// host shows advertisements (<see cref="Device.VideoMark"/>).</summary>
    public static Button VideoButton(Transform parent, string name, string labelKey, Color color, Vector2 at, Vector2? size = null)
    {
        var s = size ?? new Vector2(330, 100);
        var button = UiTemplates.ActionButton(name, parent, "", color, s, at).ShowText(labelKey);
        var text = button.GetComponentInChildren<Text>(true)!;
        // The badge is 60% of the button's height, up to 56. A height of 100 gives 56 (60 is
        // capped), 72 gives 43.2 and 66 gives 39.6.
        float b = Math.Min(56f, s.Y * 0.6f);
        // Below 90 units the template's font size is replaced by 42% of the height, rounded down:
        // 72 gives 30 and 66 gives 27. Taller buttons keep the template's size.
        if (s.Y < 90) text.FontSize = (int)(s.Y * 0.42f);
        // The badge's centre lies 0.9 of its size in from the left edge, so the space before it is
        // 0.4 of its size. On the default button that is x = -165 + 50.4 = -114.6.
        var badge = UiBuilder.Image("video", button.Transform, Color.White, new Vector2(b, b), new Vector2(-s.X / 2 + b * 0.9f, 3), Picture(ScreensArt.Video));
        badge.RaycastTarget = false;
        var mark = badge.GameObject.AddComponent<Device.VideoMark>();
        mark.Label = text;
        // The mark gets the label and the badge's own size as the inset, so the room made for the
        // badge follows the button's size.
        mark.LabelInset = b;
        return button;
    }

    /// <summary>The popup's close behaviour on a button, on real time for popups shown over a frozen game.</summary>
    private static void Closes(Button button, Image panel, bool unscaled = true)
    {
        // The behaviour is a component on the button, separate from its OnClick listeners, so
        // callers connect the view's method themselves. SecPage takes the popup's panel, not its
        // root.
        var close = button.GameObject.AddComponent<SecPageClose>();
        close.SecPage = panel;
        // The value should match the popup's SecPagePop. On scaled time, a popup over a frozen
        // game would not finish closing.
        close.UnscaledTime = unscaled;
    }
}
