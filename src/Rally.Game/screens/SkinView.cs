using System.Collections;
using System.Globalization;
using System.Numerics;
using Rally.Loading;
using Rally.Localization;
using Rally.Match;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;
using Rally.Services;

namespace Rally.Screens;

/// <summary>
/// The skin shop: the 27 skins in a grid with their prices, the coin balance and a buy button.
/// Choosing an owned skin equips (and saves) it at once; choosing a locked one only shows it on the
/// menu's leader until another choice or the close. The menu has already hidden itself, set
/// <c>m_IsShowShop</c> and moved the camera in for the shop; closing undoes both.
/// </summary>
public sealed class SkinView : ViewBase<SkinView>
{
    public const string TemplatePath = "Prefab/SkinView";
    public const string ItemTemplatePath = "Prefab/skin_item";

    /// <summary>The template is laid out this far below its place and slides up into it.</summary>
    public const float SlideDistance = 800f;

    public GameObject? m_BuyBtn;
    public Text? m_CoinNum;

    /// <summary>Parent of the slot objects (the grid).</summary>
    public GameObject? m_Layout;

    // The buy button's face, when the template has one: "购买" with the coin and price for a
    // locked skin, "已拥有" alone for an owned one.
    public Text? m_BuyLabel;
    public Text? m_BuyPrice;
    public GameObject? m_BuyCoin;

    private readonly List<GameObject> m_SkinItem = [];
    private int m_SelectInd;
    private readonly int[] m_SkinPrice = new int[SkinSlots.Count];

    public SkinView()
    {
        for (int s = 0; s < SkinSlots.Count; s++) m_SkinPrice[s] = SkinSlots.PriceOf(s);
    }

    public int SelectInd => m_SelectInd;

    public IReadOnlyList<GameObject> SkinItems => m_SkinItem;

    private static UserInfo User => GameManager.Instance.m_UserInfo;

    protected override void Start()
    {
        Transform.DoLocalMove(new Vector3(0, SlideDistance, 0), 0.25f).SetRelative().SetTarget(GameObject);
        InitView();
    }

    private void InitView()
    {
        var parent = m_Layout != null ? m_Layout.Transform : Transform;
        for (int i = 0; i < SkinSlots.Count; i++)
        {
            var copy = EngineObject.Instantiate(ResourcesLoad.Load(ItemTemplatePath) as Prefab);
            if (copy == null) continue;
            copy.Transform.SetParent(parent, worldPositionStays: false);
            if (Child(copy, "bg/num")?.GetComponent<Text>() is { } num) num.Value = m_SkinPrice[i].ToString(CultureInfo.InvariantCulture);
            if (Child(copy, "skin")?.GetComponent<Image>() is { } skin)
            {
                skin.Sprite = ResourcesLoad.Load(ShopPicturePath(i)) as Sprite;
                skin.SetNativeSize();
            }
            int slot = i;
            copy.GetComponent<Button>()?.OnClick.AddListener(() => ClickSelect(slot));
            m_SkinItem.Add(copy);
            m_ItemSlots.Add(i);
        }
        var user = User;
        int equipped = user.UserRoleInd switch
        {
            2 => user.UserColorInd + 8,
            3 => user.UserColorInd + 17,
            _ => user.UserColorInd - 1,
        };
        ClickSelect(equipped);
        RefreshView();
        StartCoroutine(ScrollToWhenLaidOut(equipped));
        // The keys start on the equipped skin.
        int shown = m_ItemSlots.IndexOf(equipped);
        if (shown >= 0 && GetComponent<FocusScope>() is { } scope) scope.FirstSelected = m_SkinItem[shown].GetComponent<Button>();
    }

    private IEnumerator ScrollToWhenLaidOut(int slot)
    {
        // The grid has its size once the canvas has laid it out.
        yield return null;
        ScrollTo(slot);
    }

    /// <summary>Scroll the grid so the row holding <paramref name="slot"/> is the first in view, or as
    /// near the top as the grid's end allows, always by whole rows: the top row in view is never cut.</summary>
    private void ScrollTo(int slot)
    {
        var scroll = m_Layout?.GetComponentInParent<ScrollRect>();
        var grid = m_Layout?.GetComponent<GridLayoutGroup>();
        if (scroll == null || grid == null || m_Layout == null || grid.Constraint != GridLayoutGroup.ConstraintKind.FixedColumnCount) return;
        int k = m_ItemSlots.IndexOf(slot);
        if (k < 0) return;
        float pitch = grid.CellSize.Y + grid.Spacing.Y, view = ((RectTransform)scroll.Transform).Rect.Height;
        float range = ((RectTransform)m_Layout.Transform).Rect.Height - view;
        if (range <= 0 || pitch <= 0) return;
        int columns = Math.Max(1, grid.ConstraintCount);
        int rows = (m_SkinItem.Count + columns - 1) / columns;
        int rowsInView = Math.Max(1, (int)((view + grid.Spacing.Y) / pitch));
        int first = Math.Clamp(k / columns, 0, Math.Max(0, rows - rowsInView));
        // The first row in view half a gap below the top, the row before it just out of sight.
        float offset = Math.Clamp(grid.Padding.Top + first * pitch - grid.Spacing.Y / 2, 0, range);
        scroll.VerticalNormalizedPosition = 1f - offset / range;
    }

    public static string ShopPicturePath(int slot) => "Texture/Ui/Shop_Role/Role_" + (slot + 1).ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>Coin balance and price badges (shown on locked skins only).</summary>
    public void RefreshView()
    {
        var user = User;
        if (m_CoinNum != null) m_CoinNum.Value = user.Coin.ToString(CultureInfo.InvariantCulture);
        for (int k = 0; k < m_SkinItem.Count; k++)
        {
            Child(m_SkinItem[k], "bg")?.SetActive(user.UnlockSkin[SlotOfItem(k)] != 1);
            Child(m_SkinItem[k], "lock")?.SetActive(false);
        }
    }

    /// <summary>Select slot <paramref name="ind"/>: equip it when owned, otherwise show it on the leader only.</summary>
    public void ClickSelect(int ind)
    {
        if (ind < 0 || ind >= SkinSlots.Count) return;
        m_SelectInd = ind;
        var tint = AppConst.g_colors[ind];
        for (int k = 0; k < m_SkinItem.Count; k++)
        {
            var frame = Child(m_SkinItem[k], "select");
            bool selected = SlotOfItem(k) == ind;
            frame?.SetActive(selected);
            if (selected && frame?.GetComponent<Image>() is { } image) image.Color = tint;
        }
        var user = User;
        var buy = m_BuyBtn?.GetComponent<Button>();
        int role = SkinSlots.RoleOf(ind), color = SkinSlots.ColorOf(ind);
        if (user.UnlockSkin[ind] == 1)
        {
            if (buy != null) buy.Interactable = false;
            user.UserRoleInd = role;
            user.UserColorInd = color;
            GameManager.Instance.OnPause();
            TintMenu(AppConst.ColorOf(color));
            Leader?.changeColor(role, color);
        }
        else
        {
            if (buy != null) buy.Interactable = true;
            TintMenu(tint);
            Leader?.changeColor(role, color);
        }
        ShowBuyFace(user.UnlockSkin[ind] == 1);
        MarkEquipped();
    }

    private void ShowBuyFace(bool owned)
    {
        if (m_BuyLabel != null)
        {
            m_BuyLabel.ShowText(owned ? "shop.owned" : "shop.buy");
            // Owned: the label takes the whole face; locked: it leaves the right part to the price.
            m_BuyLabel.RectTransform.OffsetMax = new Vector2(owned ? 0f : -150f, 0f);
        }
        if (m_BuyPrice != null) m_BuyPrice.Value = owned ? "" : m_SkinPrice[m_SelectInd].ToString(CultureInfo.InvariantCulture);
        m_BuyCoin?.SetActive(!owned);
    }

    /// <summary>The tick on the skin the leader wears (the record's, not a preview), when it is owned.</summary>
    private void MarkEquipped()
    {
        var user = User;
        int equipped = SkinSlots.SlotOf(Math.Clamp(user.UserRoleInd, 1, 3), Math.Clamp(user.UserColorInd, 1, 9));
        // A colour picked with the menu's arrows may be one whose skin is not owned: no tick then.
        bool owned = user.UnlockSkin[equipped] == 1;
        for (int k = 0; k < m_SkinItem.Count; k++) Child(m_SkinItem[k], "equip")?.SetActive(owned && SlotOfItem(k) == equipped);
    }

    /// <summary>Buy the selected skin; "金币不足" when the balance is short (a balance equal to the price is enough).</summary>
    public void ClickBuy()
    {
        var user = User;
        int price = m_SkinPrice[m_SelectInd];
        if (user.UnlockSkin[m_SelectInd] == 1) return;
        if (user.Coin < price)
        {
            MatchServices.popTipsView(Texts.Get("tip.coins_short"));
            return;
        }
        user.Coin -= price;
        user.UnlockSkin[m_SelectInd] = 1;
        GameManager.Instance.OnPause();
        ClickSelect(m_SelectInd);
        RefreshView();
    }

    /// <summary>Put the equipped skin back on the leader, the camera back behind it, and slide out.</summary>
    public void ClcikClose()
    {
        var menu = MainMenu.m_MainMenu;
        var user = User;
        menu?.GameObject.SetActive(true);
        menu?.RefreshCoins();
        TintMenu(AppConst.ColorOf(user.UserColorInd));
        var game = menu?.m_gameView;
        var player = game != null ? game.m_player : null;
        if (Leader is { } leader)
        {
            leader.changeColor(user.UserRoleInd, user.UserColorInd);
            leader.Transform.Rotation = Quaternion.Identity;
        }
        var flow = game?.m_cameraflow;
        if (menu != null && flow != null)
        {
            // Undo the menu's move in for the shop.
            flow.Transform.DoLocalMove(CameraFlow.StartLocalPosition, 0.25f).SetTarget(flow.GameObject);
            flow.Transform.DoLocalRotate(new Vector3(-menu.m_ShopCameraTurn, 0, 0), 0.25f).SetRelative().SetTarget(flow.GameObject);
        }
        var go = GameObject;
        Tween.Sequence()
            .Append(Transform.DoLocalMove(new Vector3(0, -SlideDistance, 0), 0.25f).SetRelative())
            .AppendCallback(() =>
            {
                if (menu != null) menu.m_IsShowShop = false;
                if (flow != null && player != null) flow.InitFlowObj(player);
                Destroy(go);
            })
            .SetTarget(go);
    }

    /// <summary>The slot shown by grid entry <paramref name="k"/> (entries of templates that failed are left out).</summary>
    private int SlotOfItem(int k) => m_ItemSlots.Count > k ? m_ItemSlots[k] : k;

    private readonly List<int> m_ItemSlots = [];

    private static PlayerView? Leader
    {
        get
        {
            var game = MainMenu.m_MainMenu?.m_gameView;
            return game != null && game.m_player ? game.m_player!.GetComponent<PlayerView>() : null;
        }
    }

    private static void TintMenu(Color color)
    {
        var menu = MainMenu.m_MainMenu;
        if (menu == null) return;
        if (menu.m_nameTxt != null) menu.m_nameTxt.Color = color;
        if (menu.m_titleTxt != null) menu.m_titleTxt.Color = color;
    }

    /// <summary>A descendant by a path of names ("bg/num"), active or not.</summary>
    private static GameObject? Child(GameObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.Children)
                if (c.Name == name) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t.GameObject;
    }
}
