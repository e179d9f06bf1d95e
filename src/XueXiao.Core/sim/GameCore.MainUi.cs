using XueXiao.Platform;
using System.Globalization;

namespace XueXiao;

/// <summary>How redeeming a reward code ended.</summary>
public enum DuiHuanJieGuo
{
    ChengGong,
    WeiKong,
    CuoWu,
    YiLingQu,
}

/// <summary>One slot of the save list as it is shown: id, name, the time line, level and bankrupt flag.</summary>
/// <summary>One slot as the list shows it; <c>sunHuai</c> names the key and the cause when its stored texts cannot be read.</summary>
public readonly record struct CunDangXinXi(int cunDangId, string xueXiaoName, string shiJian, int dengJi, bool isPoChan, string? sunHuai = null);

// The rules behind the home screen, the save list and the reward code: what the panels call instead of
// changing the state themselves.
public static partial class GameCore
{
    public const int MaxXueXiaoNameLength = 20;

    /// <summary>
    /// Pays for one recruitment at the cost the player agreed to. False (with the prompt) when the funds no
    /// longer cover it; nothing is spent then.
    /// </summary>
    public static bool DoZhiFuZhaoPin(long zhaoPinHuaFei)
    {
        if (GameDatas.xueXiaoZiJin < zhaoPinHuaFei)
        {
            GameManager.gameManagerInsta.ShowPromptText(Localization_Text.zhaoPinZiJinBuZuText, true);
            return false;
        }
        GameDatas.yunYingJiLuData.zhaoPinZhiChu = checked(GameDatas.yunYingJiLuData.zhaoPinZhiChu + zhaoPinHuaFei);
        UpdateXueXiaoZiJin(-zhaoPinHuaFei, Localization_Text.zhaoPinHuaFeiText);
        return true;
    }

    /// <summary>The first overloaded teacher in list order (load above the limit; the limit itself is fine), or null.</summary>
    public static JiaoShiData? GetYaLiGuoDaJiaoShi()
    {
        foreach (var t in GameDatas.jiaoShiDataList)
            if (t.yaLi > GameDatas.MaxJiaoShiShiYaLi) return t;
        return null;
    }

    /// <summary>
    /// Whether the teacher button wants attention: someone is ready for promotion, or a subject has no head
    /// although one of its teachers is senior enough to be one.
    /// </summary>
    public static bool CheckJiaoShiXiaoHongDian()
    {
        foreach (var t in GameDatas.jiaoShiDataList)
            if (t.GetJiaoShiJinShengJinDu() == 1f) return true;
        foreach (var keMu in EnumLists.KeMus)
        {
            if (keMu == enKeMu.NULL) continue;
            var hasZhuRen = false;
            var keRenMing = false;
            foreach (var t in GameDatas.jiaoShiDataList)
            {
                if (t.keMu != keMu) continue;
                if (t.isZhuRen) { hasZhuRen = true; break; }
                if (t.jiaoShiJiBie >= GameDatas.minKeZhuRenJiBie) keRenMing = true;
            }
            if (!hasZhuRen && keRenMing) return true;
        }
        return false;
    }

    /// <summary>An achievement reward is waiting.</summary>
    public static bool CheckChengJiuXiaoHongDian()
    {
        foreach (var c in GameDatas.chengJiuDataList)
            if (c.chengJiuZhuangTai == enChengJiuZhuangTai.DaiLingQu) return true;
        return false;
    }

    /// <summary>A city's food is unlocked but its canteen income is not switched on yet.</summary>
    public static bool CheckXiaoShiTangXiaoHongDian()
    {
        foreach (var city in GameDatas.chengShiDatas.Values)
        {
            if (city.isJiHuoShouYi) continue;
            if (city.IsJieSuoMeiShi()) return true;
        }
        return false;
    }

    /// <summary>Days left of a running upgrade: its duration at the current level minus the whole days since it began.</summary>
    public static int GetJianZuShengJiShengYuTianShu(enJianZuType jianZuType)
    {
        var jianZu = GameDatas.jianZuDatas[jianZuType];
        return GetJianZuShengJiShiJian(jianZuType) - (GameDatas.GetCurrentGameDateTime() - jianZu.shengJiStartDateTime).Days;
    }

    /// <summary>The reward-code button is offered from level 2 until the code is redeemed.</summary>
    public static bool CheckWeiXinLiBaoKeYong() =>
        !GameDatas.isLingQuWeiXinLiBao && GameDatas.xueXiaoDengJi >= GameDatas.WeiXinLiBaoKaiFangDengJi;

    /// <summary>
    /// The refusal for a school name, or "" when it may be used: empty, longer than 20 UTF-16 units, or holding
    /// a banned word (the separators of the stored texts are banned words too). The name is taken as typed.
    /// </summary>
    public static string CheckXueXiaoName(string name)
    {
        if (string.IsNullOrEmpty(name)) return Localization_Text.xueXiaoMingChengWeiKongText;
        if (name.Length > MaxXueXiaoNameLength) return Localization_Text.xueXiaoMingChengChangDuText;
        var word = GameDatas.GetPingBiCi(name);
        if (word.Length > 0) return Localization_Text.xueXiaoMingChengBuNengBaoHanText.Replace("*", word);
        return string.Empty;
    }

    /// <summary>Creates a slot for an accepted name: the next id, its name stored, appended to the list. Returns the id.</summary>
    public static int DoXinJianCunDang(string name)
    {
        var list = GameDatas.ReadCunDangIdList();
        var id = GameDatas.GetNewCunDangId(list);
        GameDatas.SaveXueXiaoName(id, name);
        list.Add(id);
        GameDatas.SaveCunDangIdList(list);
        return id;
    }

    /// <summary>Takes a slot off the list and deletes its keys.</summary>
    public static void DoShanChuCunDang(int id)
    {
        var list = GameDatas.ReadCunDangIdList();
        list.Remove(id);
        GameDatas.SaveCunDangIdList(list);
        GameDatas.DoDeleteCunDang(id);
    }

    /// <summary>
    /// The format check run before every listing: when the stored saves are of an older format every listed slot
    /// is deleted and the list emptied. True when slots were deleted (the player is told).
    /// </summary>
    public static bool DoCunDangVersionCheck()
    {
        if (GameDatas.CheckCunDangVersion()) return false;
        var list = GameDatas.ReadCunDangIdList();
        foreach (var id in list) GameDatas.DoDeleteCunDang(id);
        GameDatas.SaveCunDangIdList(Array.Empty<int>());
        return list.Count > 0;
    }

    /// <summary>Every listed slot as the list shows it. Reading a slot makes it current, so the last listed one stays current.</summary>
    public static List<CunDangXinXi> GetCunDangXinXis()
    {
        var result = new List<CunDangXinXi>();
        foreach (var id in GameDatas.ReadCunDangIdList())
        {
            GameDatas.SelectCunDang(id);
            try
            {
                GameDatas.CheckScrambledKeys();
                GameDatas.ReadXueXiaoName();
                GameDatas.ReadGameShiJian();
                GameDatas.ReadXueXiaoDengJi();
                GameDatas.ReadIsPoChan();
                var shiJian = Localization_Text.shiJianText +
                              CommonDefine.DateTimeToString3(GameDatas.GetCurrentGameDateTime(), GameDatas.startDateTime);
                // A slot whose opening found damage further in stays marked for the rest of the run.
                var found = GameDatas.sunHuaiCunDangs.GetValueOrDefault(id);
                result.Add(new CunDangXinXi(id, GameDatas.xueXiaoName, shiJian, GameDatas.xueXiaoDengJi, GameDatas.isPoChan,
                    found == null ? null : GetSunHuaiText(found)));
            }
            catch (Exception e) when (e is SunHuaiCunDangException || GameDatas.IsStoredTextFailure(e))
            {
                var damage = e as SunHuaiCunDangException ?? new SunHuaiCunDangException(id, "gameShiJianKey", e.Message, inner: e);
                GameDatas.sunHuaiCunDangs[id] = damage;
                GameLog.Log("slot " + id + " is damaged: " + damage.Message);
                var name = GameDatas.Store.GetString(new SaveKeys(id).xueXiaoNameKey, string.Empty);
                result.Add(new CunDangXinXi(id, name, Localization_Text.IsChinese ? "存档已损坏" : "Damaged save", 0, false, GetSunHuaiText(damage)));
            }
        }
        return result;
    }

    /// <summary>What the details box says of a damaged slot: the key, the cause, and what the player can do.</summary>
    public static string GetSunHuaiText(SunHuaiCunDangException damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        if (damage.IsCryptKeyMismatch)
            return Localization_Text.IsChinese
                ? "settings.json 中的 cryptKey 与这些存档使用的密钥不同，存档无法读取。请改回原来的密钥。"
                : "The cryptKey in settings.json is not the key these saves were made with, so they cannot be read. Put the original key back.";
        return Localization_Text.IsChinese
            ? "存档已损坏，无法打开：键 " + damage.Key + "（" + damage.Cause + "）。可以导出它的原始数据，然后删除它。"
            : "This save is damaged and cannot be opened: key " + damage.Key + " (" + damage.Cause + "). Its raw keys can be exported, then it can be deleted.";
    }

    /// <summary>The line under a slot's name in its details: time, four spaces, level.</summary>
    public static string GetCunDangXiangQingText(string shiJian, int dengJi) =>
        shiJian + "    " + Localization_Text.cunDengJiText.Replace("*", dengJi.ToString(CultureInfo.InvariantCulture));

    /// <summary>What the player types for the reward: the digest of the code, upper-case hexadecimal.</summary>
    public static string GetJiangLiDuiHuanMa() => CommonDefine.MD5Code(GameDatas.JiangLiDuiHuanMaCode);

    /// <summary>
    /// Redeems the reward code for the open slot: funds as a developer grant and a free special-teacher
    /// recruitment posted on the bar. The text must be the digest exactly (no trimming, upper case). A slot
    /// that has redeemed already gets nothing more, even if the button were somehow reached again.
    /// </summary>
    public static DuiHuanJieGuo DoDuiHuanJiangLi(string duiHuanMa)
    {
        if (string.IsNullOrEmpty(duiHuanMa)) return DuiHuanJieGuo.WeiKong;
        if (!string.Equals(duiHuanMa, GetJiangLiDuiHuanMa(), StringComparison.Ordinal)) return DuiHuanJieGuo.CuoWu;
        if (GameDatas.isLingQuWeiXinLiBao) return DuiHuanJieGuo.YiLingQu;
        var gm = GameManager.gameManagerInsta;
        GameDatas.Atomically(() =>
        {
            GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu = checked(GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu + GameDatas.WeiXinLiBaoZiJin);
            UpdateXueXiaoZiJin(GameDatas.WeiXinLiBaoZiJin, Localization_Text.weiXinBiaoTiText);
            gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.BiZhongTeShuJiaoShi, string.Empty);
            GameDatas.isLingQuWeiXinLiBao = true;
            GameDatas.SaveIsLingQuWeiXinLiBao();
        });
        return DuiHuanJieGuo.ChengGong;
    }
}
