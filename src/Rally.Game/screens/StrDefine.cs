/*
 * Looks up message texts by key through Texts.Get and holds neither text nor state of its own.
 * Every property is an expression-bodied getter, so the lookup runs again at each read and no
 * result is cached here; a caller that stores the returned string keeps the result of that one
 * read. The properties do not depend on each other and can be read in any order.
 */
using Rally.Localization;

namespace Rally.Screens;

/// <summary>Fixed message texts kept with the popup service, in the game's language (keys "strdefine.NAME"); the game's screens do not show them.</summary>
public static class StrDefine
{
    /// <summary>
    /// The key is a plain string literal, not built from the property's name: reading this one
    /// passes "strdefine.G_STR_SIGNED_SUCCESS". Renaming the property alone therefore leaves the
    /// key as it was, and a mistyped key still compiles. Keep the getter form too: an initialised
    /// static property would look the text up once and miss a later change of language.
    /// </summary>
    public static string G_STR_SIGNED_SUCCESS => Texts.Get("strdefine.G_STR_SIGNED_SUCCESS");
    public static string G_STR_MONTHCARD_SUCCESS => Texts.Get("strdefine.G_STR_MONTHCARD_SUCCESS");
    /// <summary>
    /// Paired with the property above, but neither getter tests anything: the caller must know the
    /// outcome before it picks one of the two.
    /// </summary>
    public static string G_STR_MONTHCARD_FAIL => Texts.Get("strdefine.G_STR_MONTHCARD_FAIL");
    public static string G_STR_FIRSTCHARGE_SUCCESS => Texts.Get("strdefine.G_STR_FIRSTCHARGE_SUCCESS");
    public static string G_STR_FIRSTCHARGE_FAIL => Texts.Get("strdefine.G_STR_FIRSTCHARGE_FAIL");
    public static string G_STR_VIP_SUCCESS => Texts.Get("strdefine.G_STR_VIP_SUCCESS");
    public static string G_STR_DIG_SUCCESS => Texts.Get("strdefine.G_STR_DIG_SUCCESS");
    public static string G_STR_DIG_CHARGE_FAIL => Texts.Get("strdefine.G_STR_DIG_CHARGE_FAIL");
    public static string G_STR_DIG_OPEN_FAIL => Texts.Get("strdefine.G_STR_DIG_OPEN_FAIL");
    public static string G_STR_DIG_GET_SUCCESS => Texts.Get("strdefine.G_STR_DIG_GET_SUCCESS");
    public static string G_STR_MAIL_GET_SUCCESS => Texts.Get("strdefine.G_STR_MAIL_GET_SUCCESS");
    public static string G_STR_SHOP_BUY_SUCCESS => Texts.Get("strdefine.G_STR_SHOP_BUY_SUCCESS");
    public static string G_STR_SHOP_BUY_FAIL => Texts.Get("strdefine.G_STR_SHOP_BUY_FAIL");
    public static string G_STR_USERINFO_LVGIFT_SUCCESS => Texts.Get("strdefine.G_STR_USERINFO_LVGIFT_SUCCESS");
    public static string G_STR_USERINFO_OPEN_FAIL => Texts.Get("strdefine.G_STR_USERINFO_OPEN_FAIL");
    public static string G_STR_MONEYTREE_APPLY_SUCCESS => Texts.Get("strdefine.G_STR_MONEYTREE_APPLY_SUCCESS");
    /// <summary>
    /// Only the key is passed, so no values are filled in from here. A message that needs a number
    /// put into it would go through Texts.Format with named values, as the window size does in
    /// SysView.SizeText.
    /// </summary>
    public static string G_STR_MONEYTREE_TIME => Texts.Get("strdefine.G_STR_MONEYTREE_TIME");
    /// <summary>
    /// A separate key from G_STR_BAG_SELL_SUCCESS below, despite the similar name: changing the
    /// text of one leaves the other as it is.
    /// </summary>
    public static string G_STR_BAG_CLICKSELL_SUCCESS => Texts.Get("strdefine.G_STR_BAG_CLICKSELL_SUCCESS");
    public static string G_STR_BAG_SELL_SUCCESS => Texts.Get("strdefine.G_STR_BAG_SELL_SUCCESS");
    public static string G_STR_BAG_COMPOSE_SUCCESS => Texts.Get("strdefine.G_STR_BAG_COMPOSE_SUCCESS");
    public static string G_STR_ZHUANPAN_GET_SUCCESS => Texts.Get("strdefine.G_STR_ZHUANPAN_GET_SUCCESS");
    public static string G_STR_ZHUANPAN_GET_FAIL => Texts.Get("strdefine.G_STR_ZHUANPAN_GET_FAIL");
    public static string G_STR_CLUB_JOIN_SUCCESS => Texts.Get("strdefine.G_STR_CLUB_JOIN_SUCCESS");
    public static string G_STR_CLUB_OUT_SUCCESS => Texts.Get("strdefine.G_STR_CLUB_OUT_SUCCESS");
    public static string G_STR_CLUB_GET_SUCCESS => Texts.Get("strdefine.G_STR_CLUB_GET_SUCCESS");
    public static string G_STR_TASK_GET_SUCCESS => Texts.Get("strdefine.G_STR_TASK_GET_SUCCESS");
    public static string G_STR_DUOBAO_CLICK => Texts.Get("strdefine.G_STR_DUOBAO_CLICK");
    public static string G_STR_DUOBAO_JOIN => Texts.Get("strdefine.G_STR_DUOBAO_JOIN");
    public static string G_STR_EXCHANGE_CLICK => Texts.Get("strdefine.G_STR_EXCHANGE_CLICK");
    public static string G_STR_EXCHANGE_FAIL => Texts.Get("strdefine.G_STR_EXCHANGE_FAIL");
    public static string G_STR_MATCH_SIGNUP_SUCCESS => Texts.Get("strdefine.G_STR_MATCH_SIGNUP_SUCCESS");
    public static string G_STR_MATCH_SIGNUP_TIME_FAIL => Texts.Get("strdefine.G_STR_MATCH_SIGNUP_TIME_FAIL");
    public static string G_STR_RANK_GET_SUCCESS => Texts.Get("strdefine.G_STR_RANK_GET_SUCCESS");
    public static string G_STR_RANK_TIME_FAIL => Texts.Get("strdefine.G_STR_RANK_TIME_FAIL");
    public static string G_STR_RANK_UNTOP => Texts.Get("strdefine.G_STR_RANK_UNTOP");
    public static string G_STR_CUSTOM_SERVICE_CLICK => Texts.Get("strdefine.G_STR_CUSTOM_SERVICE_CLICK");
    public static string G_STR_LV_UP_SUCCESS => Texts.Get("strdefine.G_STR_LV_UP_SUCCESS");
    public static string G_STR_DRAW_SUCCESS => Texts.Get("strdefine.G_STR_DRAW_SUCCESS");
    public static string G_STR_EQUIPMENT_BUY_SUCCESS => Texts.Get("strdefine.G_STR_EQUIPMENT_BUY_SUCCESS");
    public static string G_STR_ALMS_GET_SUCCESS => Texts.Get("strdefine.G_STR_ALMS_GET_SUCCESS");
    public static string G_STR_NEW_TASK_GET_SUCCESS => Texts.Get("strdefine.G_STR_NEW_TASK_GET_SUCCESS");
    public static string G_STR_VISITOR_LOGIN_SUCCESS => Texts.Get("strdefine.G_STR_VISITOR_LOGIN_SUCCESS");
    public static string G_STR_VISITOR_LOGIN_FAIL => Texts.Get("strdefine.G_STR_VISITOR_LOGIN_FAIL");
    public static string G_STR_QQ_LOGIN_SUCCESS => Texts.Get("strdefine.G_STR_QQ_LOGIN_SUCCESS");
    public static string G_STR_QQ_LOGIN_FAIL => Texts.Get("strdefine.G_STR_QQ_LOGIN_FAIL");
    public static string G_STR_WEIXIN_LOGIN_SUCCESS => Texts.Get("strdefine.G_STR_WEIXIN_LOGIN_SUCCESS");
    /// <summary>
    /// A further message follows the same pattern: the property's name repeated after the
    /// "strdefine." prefix, with an entry under that exact key in the text tables.
    /// </summary>
    public static string G_STR_WEIXIN_LOGIN_FAIL => Texts.Get("strdefine.G_STR_WEIXIN_LOGIN_FAIL");
}
