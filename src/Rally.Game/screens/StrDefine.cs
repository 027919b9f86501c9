/*
 * Holds popup wording as static string fields, one per event, covering sign-in, purchases, bag,
 * club, ranking, login and more. Each starts from its own literal, so declaration order does not
 * matter. The fields are neither const nor readonly: a reader gets the value held at that moment,
 * and an assignment anywhere changes it for later readers.
 */
namespace Rally.Screens;

/// <summary>Fixed message texts kept with the popup service; the game's screens do not show them.</summary>
public static class StrDefine
{
    public static string G_STR_SIGNED_SUCCESS = "恭喜您签到成功!";
    public static string G_STR_MONTHCARD_SUCCESS = "恭喜您成为超级月卡贵族!";
    public static string G_STR_MONTHCARD_FAIL = "难道你不想成为一代传说吗？";
    public static string G_STR_FIRSTCHARGE_SUCCESS = "恭喜您成为猎鱼高手中的一员大将!";
    public static string G_STR_FIRSTCHARGE_FAIL = "一点点小钱可以发家致富哦！";
    public static string G_STR_VIP_SUCCESS = "恭喜您成为VIP，领略海量特权!";
    public static string G_STR_DIG_SUCCESS = "恭喜您成功开采VIP专属矿洞!";
    public static string G_STR_DIG_CHARGE_FAIL = "超低比例获得金币，错过不再来!";
    public static string G_STR_DIG_OPEN_FAIL = "您还未成为VIP，无法开启海量特权!";
    public static string G_STR_DIG_GET_SUCCESS = "今日矿洞已经没有任何金币了，明日再来!";
    public static string G_STR_MAIL_GET_SUCCESS = "恭喜您成功领取邮件!";
    public static string G_STR_SHOP_BUY_SUCCESS = "恭喜您购买金币成功!";
    public static string G_STR_SHOP_BUY_FAIL = "您未购买成功，请再接再厉!";
    public static string G_STR_USERINFO_LVGIFT_SUCCESS = "恭喜您成功开启阶段等级礼包!";
    public static string G_STR_USERINFO_OPEN_FAIL = "";
    public static string G_STR_MONEYTREE_APPLY_SUCCESS = "恭喜您签到成功!";
    public static string G_STR_MONEYTREE_TIME = "恭喜您的摇钱树结果了!";
    /// <summary>
    /// XXX is plain text, not a format item, so string.Format would return it unchanged. Item and
    /// price share the same mark, so a single Replace call would put one value in both places.
    /// </summary>
    public static string G_STR_BAG_CLICKSELL_SUCCESS = "XXX道具出售价格XXX金币 ，确定，取消";
    public static string G_STR_BAG_SELL_SUCCESS = "恭喜您出售成功!";
    public static string G_STR_BAG_COMPOSE_SUCCESS = "恭喜您合成成功!";
    public static string G_STR_ZHUANPAN_GET_SUCCESS = "恭喜您成功抽中!";
    public static string G_STR_ZHUANPAN_GET_FAIL = "没有任何效果，无法点击!";
    public static string G_STR_CLUB_JOIN_SUCCESS = "恭喜您成功加入俱乐部!";
    public static string G_STR_CLUB_OUT_SUCCESS = "您已成功退出俱乐部!";
    public static string G_STR_CLUB_GET_SUCCESS = "恭喜您获得红包!";
    public static string G_STR_TASK_GET_SUCCESS = "恭喜您完成任务!";
    /// <summary>
    /// The marks differ in length, XX for the tickets and X% for the chance; replacing a lone X
    /// first would also hit both letters of XX.
    /// </summary>
    public static string G_STR_DUOBAO_CLICK = "您将投入XX奖券（中奖率X%）进行夺宝!";
    public static string G_STR_DUOBAO_JOIN = "您已经成功参与夺宝!";
    public static string G_STR_EXCHANGE_CLICK = "兑换XXX奖品将需要XXX奖券，确定，取消!";
    public static string G_STR_EXCHANGE_FAIL = "您的奖券不足，无法参与!";
    public static string G_STR_MATCH_SIGNUP_SUCCESS = "恭喜您报名成功!";
    public static string G_STR_MATCH_SIGNUP_TIME_FAIL = "无法点击报名!";
    public static string G_STR_RANK_GET_SUCCESS = "恭喜您签到成功!";
    /// <summary>
    /// The hours are fixed text, computed from nothing, so a change to the claiming window must be
    /// repeated here.
    /// </summary>
    public static string G_STR_RANK_TIME_FAIL = "每日20:00~23.59可以领奖!";
    public static string G_STR_RANK_UNTOP = "您未进入排名，不可领取大奖!";
    public static string G_STR_CUSTOM_SERVICE_CLICK = "恭喜您复制信息成功!";
    public static string G_STR_LV_UP_SUCCESS = "恭喜您等级提升啦!";
    public static string G_STR_DRAW_SUCCESS = "动画显示!";
    public static string G_STR_EQUIPMENT_BUY_SUCCESS = "您太厉害了，赶紧装备上吧，横扫一切!";
    public static string G_STR_ALMS_GET_SUCCESS = "恭喜您领取成功!";
    public static string G_STR_NEW_TASK_GET_SUCCESS = "恭喜您完成任务，领取海量奖励吧!";
    public static string G_STR_VISITOR_LOGIN_SUCCESS = "恭喜您登录成功!";
    /// <summary>
    /// The three login failure fields repeat this sentence as separate literals, so rewording one
    /// leaves the others as they were.
    /// </summary>
    public static string G_STR_VISITOR_LOGIN_FAIL = "无网络，请检查网络或应用网络设定!";
    public static string G_STR_QQ_LOGIN_SUCCESS = "恭喜您登录成功!";
    public static string G_STR_QQ_LOGIN_FAIL = "无网络，请检查网络或应用网络设定!";
    public static string G_STR_WEIXIN_LOGIN_SUCCESS = "恭喜您登录成功!";
    public static string G_STR_WEIXIN_LOGIN_FAIL = "无网络，请检查网络或应用网络设定!";
}
