namespace XueXiao;

// Texts of the features beyond the first release: the clock speeds, the settings screen, the automatic backups
// and moving a school to another computer.
public static partial class Localization_Text
{
    // ---- clock speeds ----
    public static string youXiSuDuText(int speed) => speed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "×";
    public static string youXiSuDuTiShiText => T("游戏速度：*", "Game speed: *");
}
