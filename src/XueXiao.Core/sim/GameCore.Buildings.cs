namespace XueXiao;

public static partial class GameCore
{
    /// <summary>Students the teaching building takes without crowding.</summary>
    public static int GetJiaoXueLouMaxYongJiDu(int jiaoXueLouDengJi) => jiaoXueLouDengJi * 18 + 102;

    /// <summary>Crowding factor 0..1 that multiplies every teacher's quality; vacations are never crowded.</summary>
    public static float GetJiaoXueLouJiaoXueZhiLiang()
    {
        var students = GameDatas.xueXiaoZhuangTai == enXueXiaoZhuangTai.KaiXue ? GetXueShengShuLiang() : 0;
        float r = students / (float)GetJiaoXueLouMaxYongJiDu(GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi);
        if (r <= 1f) return 1f;
        var f = 1f - (r - 1f);
        return f < 0f ? 0f : f;
    }
}
