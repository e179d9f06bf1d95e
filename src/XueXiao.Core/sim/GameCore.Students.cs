namespace XueXiao;

public static partial class GameCore
{
    /// <summary>All enrolled students.</summary>
    public static int GetXueShengShuLiang()
    {
        var n = 0;
        foreach (var c in GameDatas.xueShengDataList) n += c.xueShengShuLiang;
        return n;
    }
}
