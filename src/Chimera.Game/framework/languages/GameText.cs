/*
 * Supplies fixed texts in the current language by asking LangueModel at every read and keeping no
 * result. A property read before the code-text table has loaded therefore returns its own literal,
 * and a later read returns the translation. Each literal is both the lookup key and the fallback,
 * so changing one means changing the matching "original" attribute in the tables too.
 */
namespace Chimera.Game.Framework;

/// <summary>The game's fixed texts, each translated through the code-text table.</summary>
public static class GameText
{
    /// <summary>
    /// The whole text is matched ordinally, so one different space or punctuation mark misses the
    /// entry and the source text comes back.
    /// </summary>
    public static string _(string text) => LangueModel.inst.TransCodeText(text);
    public static string __(string text) => LangueModel.inst.TransTemplateText(text);

    public static string TIPS_1 => _("玩游戏解锁更多帽子");
    public static string TIPS_22 => _("当前网络不可用，请检查后重试。");
    public static string TIPS_IDLE_0 => _("Level");
    public static string TIPS_IDLE_1 => _("NEW ANIMAL");
    public static string TIPS_IDLE_2 => _("获得");
    public static string TIPS_IDLE_3 => _("正在加载场景");
    public static string TIPS_IDLE_4 => _("解锁新设施");
    public static string TIPS_IDLE_5 => _("消耗材料");
    public static string TIPS_IDLE_9 => _("Lv");
    public static string TIPS_IDLE_10 => _("已出售，获得");
    /// <summary>
    /// Shares its source text, and so its single table entry, with TIPS_IDLE_2; the two cannot be
    /// translated differently.
    /// </summary>
    public static string TIPS_IDLE_11 => _("获得");
    public static string TIPS_IDLE_12 => _("升级研究所");
    public static string TIPS_IDLE_13 => _("人物");
    public static string TIPS_IDLE_14 => _("货车");
    public static string TIPS_IDLE_15 => _("搬运车");
    public static string TIPS_IDLE_16 => _("背包拾取上限");
    public static string TIPS_IDLE_17 => _("人物移动速度");
    public static string TIPS_IDLE_18 => _("货车装载上限");
    public static string TIPS_IDLE_19 => _("来回时间");
    public static string TIPS_IDLE_20 => _("搬运车装载上限");
    public static string TIPS_IDLE_21 => _("搬运车速度");
    public static string TIPS_IDLE_22 => _("一箱子钱");
    public static string TIPS_IDLE_23 => _("行动速度");
    public static string TIPS_IDLE_24 => _("生产速率");
    public static string TIPS_IDLE_25 => _("分钟");
    public static string TIPS_IDLE_26 => _("一堆基因罐");

    /// <summary>Opening text of the feedback e-mail body; empty and not translated.</summary>
    public static string COMMON_15 => "";
}
