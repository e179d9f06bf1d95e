namespace XueXiao;

public static partial class GameCore
{
    /// <summary>
    /// How many steps the beginner guide has (the guide layer's list holds exactly these): a stored index equal to
    /// it is a finished guide, which is how a school that never shows the guide is stored.
    /// </summary>
    public const int ZhiDaoBuZhouShu = 33;

    /// <summary>The guide is over for this slot: every step was completed.</summary>
    public static bool IsZhiDaoWanCheng(int stepCount) => GameDatas.currentZhiDaoId >= stepCount;

    /// <summary>
    /// A guide step was completed: moves the stored index one step forward, or one back when
    /// <paramref name="back"/> (the recruitment confirmation while candidates remain, so the player is led
    /// through every one of them), announces the end of the guide and stores the index.
    /// </summary>
    /// <returns>True when this completion finished the guide.</returns>
    public static bool WanChengZhiDaoBuZhou(int stepCount, bool back)
    {
        if (stepCount <= 0) throw new ArgumentOutOfRangeException(nameof(stepCount));
        var id = GameDatas.currentZhiDaoId;
        if (id >= stepCount) return false;
        id = back ? Math.Max(0, id - 1) : id + 1;
        SetZhiDaoId(id, stepCount);
        var finished = id >= stepCount;
        if (finished) GameManager.gameManagerInsta.ShowPromptText(Localization_Text.xinShouZhiDaoYiWanChengText, false);
        return finished;
    }

    /// <summary>
    /// Puts the guide at a step and stores it; used when a step can no longer be shown where the guide stands
    /// (a recruitment confirmation that was left by restarting the game).
    /// </summary>
    public static void SetZhiDaoId(int id, int stepCount)
    {
        GameDatas.currentZhiDaoId = Math.Clamp(id, 0, stepCount);
        GameDatas.SaveZhiDaoId();
    }
}
