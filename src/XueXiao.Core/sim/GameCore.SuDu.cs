namespace XueXiao;

/// <summary>The day clock's speed: the player's choice of game days per second, stored per slot.</summary>
public static partial class GameCore
{
    /// <summary>
    /// Sets the open slot's clock speed (one of <see cref="GameDatas.YouXiSuDus"/>) and stores it. False, and
    /// nothing changed, for any other speed or when no slot is open.
    /// </summary>
    public static bool DoSheZhiYouXiSuDu(int speed)
    {
        if (GameDatas.saveKeys == null || Array.IndexOf(GameDatas.YouXiSuDus, speed) < 0) return false;
        if (GameDatas.youXiSuDu == speed) return true;
        var before = GameDatas.youXiSuDu;
        try
        {
            GameDatas.Atomically(() =>
            {
                GameDatas.youXiSuDu = speed;
                GameDatas.SaveYouXiSuDu();
            });
        }
        catch
        {
            GameDatas.youXiSuDu = before;
            throw;
        }
        var gm = GameManager.gameManagerInsta;
        gm.shiJianSchedule?.SetSpeed(gm.scheduler.Time, speed);
        return true;
    }

    /// <summary>The speed a key chooses: 1, 2 and 3 stand for 1×, 2× and 4×; 0 for any other key.</summary>
    public static int GetYouXiSuDuForKey(char key) => key switch
    {
        '1' => GameDatas.YouXiSuDus[0],
        '2' => GameDatas.YouXiSuDus[1],
        '3' => GameDatas.YouXiSuDus[2],
        _ => 0,
    };
}
