/*
 * Supplies the Chinese and English wording for the speed display, the settings screen, the backups
 * and the export and import of schools. Each property hands T the Chinese text first and the
 * English second, and does so again at every read, so this code stores no text. A * is a gap that
 * the caller fills after reading the property; where a text has several gaps they are numbered *1,
 * *2, *3. When a text is changed, both languages must keep the same gaps.
 */
namespace XueXiao;

// Texts of the features beyond the first release: the clock speeds, the settings screen, the automatic backups
// and moving a school to another computer.
public static partial class Localization_Text
{
    // ---- clock speeds ----
    public static string youXiSuDuText(int speed) => speed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "×";
    /// <summary>
    /// The gap suits the result of youXiSuDuText, which already carries the × sign: speed 2 gives
    /// "Game speed: 2×". That is why no sign is added here.
    /// </summary>
    public static string youXiSuDuTiShiText => T("游戏速度：*", "Game speed: *");

    // ---- the settings screen ----
    public static string sheZhiBiaoTiText => T("设置", "Settings");
    public static string guanBiText => T("关闭", "Close");
    public static string yinYueYinLiangText => T("音乐音量", "Music volume");
    public static string yinXiaoYinLiangText => T("音效音量", "Effects volume");
    public static string shengYinKaiGuanText => T("声音", "Sound");
    public static string kaiText => T("开", "On");
    public static string guanText => T("关", "Off");
    public static string yuYanText => T("语言", "Language");
    public static string chuangKouDaXiaoText => T("窗口大小", "Window size");
    public static string quanPingText => T("全屏（F11）", "Full screen (F11)");
    public static string wenZiDaXiaoText => T("文字大小", "Text size");
    public static string wenZiBiaoZhunText => T("标准", "Normal");
    public static string wenZiDaText => T("大", "Large");
    /// <summary>
    /// The largest of the three sizes. In English "Larger" ranks above "Large", so the order is
    /// Normal, Large, Larger.
    /// </summary>
    public static string wenZiTeDaText => T("特大", "Larger");
    public static string gaoDuiBiDuText => T("高对比度", "High contrast");
    public static string jianShaoDongXiaoText => T("减少动效", "Reduce motion");
    public static string duiHuaKuangZanTingText => T("对话框打开时暂停时间", "Pause while a dialog is open");
    public static string fuWuQiDiZhiText => T("排行榜服务器", "Leaderboard server");
    public static string baoCunText => T("保存", "Save");
    public static string ceShiLianJieText => T("测试连接", "Test connection");
    public static string ceShiZhongText => T("正在连接…", "Connecting…");
    public static string lianJieChengGongText => T("连接成功", "Connected");
    /// <summary>
    /// The gap takes the reason for the failure, whereas the success text has none to fill.
    /// </summary>
    public static string lianJieShiBaiText => T("连接失败：*", "No connection: *");
    /// <summary>
    /// Names the two accepted prefixes literally, so it has to change together with the check that
    /// decides when it is shown.
    /// </summary>
    public static string fuWuQiDiZhiCuoWuText => T("地址须以 http:// 或 https:// 开头", "The address must start with http:// or https://");
    public static string fuWuQiYiBaoCunText => T("服务器地址已保存", "Server address saved");
    public static string xieYiWenJianText => T("协议", "Documents");
    public static string yongHuXieYiLianJieText => T("用户协议", "User agreement");
    /// <summary>
    /// One-line form of the unreadable-file notice, with the cause in brackets. It tells the player
    /// that changed settings are not kept after the game closes.
    /// </summary>
    public static string sheZhiWenJianHuaiText => T("设置文件 settings.json 无法读取（*），现在使用默认设置，修改只在本次运行有效。",
        "The settings file settings.json cannot be read (*). The defaults are in use; changes last until the game closes.");
    public static string sheZhiWenJianTiHuanText => T("替换为新文件（旧文件保留在旁）", "Replace it (the old file is kept)");
    /// <summary>
    /// The gap takes the new place of the old file. Like the button text and the question, it
    /// promises that the unreadable file is moved and not deleted, so the replacing code must keep
    /// it.
    /// </summary>
    public static string sheZhiWenJianYiTiHuanText => T("已换成新的设置文件，旧文件移到：*", "A new settings file was written; the old one was moved to *");
    public static string sheZhiBaoCunShiBaiText => T("设置无法保存：*", "The settings could not be saved: *");
    /// <summary>
    /// Question form of the same notice, with the cause on a line of its own. It ends in a choice
    /// that baoLiuText and tiHuanText word as answers.
    /// </summary>
    public static string sheZhiWenJianWenTiText => T("设置文件 settings.json 无法读取：\r\n*\r\n\r\n现在使用默认设置。是否用新的设置文件替换它？旧文件会保留在旁边，不会删除。",
        "The settings file settings.json cannot be read:\r\n*\r\n\r\nThe default settings are in use. Replace it with a new file? The old one is kept beside it, not deleted.");
    public static string baoLiuText => T("保留", "Keep it");
    public static string tiHuanText => T("替换", "Replace");

    // ---- backups ----
    public static string huiFuBeiFenButtonText => T("恢复备份", "Restore a backup");
    public static string beiFenBiaoTiText => T("恢复备份", "Restore a backup");
    /// <summary>
    /// The three occasions, the hour and the 10 copies are written out in both languages and not
    /// filled in. A change to the backup schedule or to the number kept must be repeated here.
    /// </summary>
    public static string beiFenShuoMingText => T("离开学校、关闭游戏时和每玩一小时，存档都会自动备份，保留最近10份。",
        "The saves are copied when you leave a school, when the game closes and after every hour of play; the newest 10 copies are kept.");
    public static string meiYouBeiFenText => T("还没有备份。", "No backup yet.");
    public static string huiFuText => T("恢复", "Restore");
    /// <summary>
    /// Wording for a backup that holds no school, where beiFenXueXiaoText would have no name, level
    /// or time to show.
    /// </summary>
    public static string beiFenWuXueXiaoText => T("（没有学校）", "(no school)");
    public static string beiFenSunHuaiText => T("这份备份无法读取：*", "This copy cannot be read: *");
    /// <summary>
    /// The "Time: " label is already in the text, so *3 takes the bare time. With level 3 the
    /// middle part reads "Lv 3".
    /// </summary>
    public static string beiFenXueXiaoText => T("*1 · *2级 · 时间: *3", "*1 · Lv *2 · Time: *3");
    /// <summary>
    /// Restoring replaces all saves together, not a single school, which is why the question says
    /// so. The gap names the chosen backup, and the current save file must survive under another
    /// name.
    /// </summary>
    public static string huiFuBeiFenQueRenText => T("用 * 的备份替换现在的全部存档？\r\n\r\n现在的存档文件会改名保留在数据文件夹里，不会删除。",
        "Replace all saves with the backup of *?\r\n\r\nThe current save file is kept under another name in the data folder, not deleted.");
    public static string yiHuiFuBeiFenText => T("已恢复 * 的备份", "The backup of * is restored");
    public static string huiFuShiBaiText => T("备份无法恢复：*", "The backup could not be restored: *");

    // ---- moving a school ----
    public static string daoChuText => T("导出", "Export");
    public static string daoRuXueXiaoButtonText => T("导入学校", "Import a school");
    public static string daoRuBiaoTiText => T("导入学校", "Import a school");
    /// <summary>
    /// The gap takes the folder path, placed on its own line so that a long path stays readable.
    /// The .xuexiao extension is literal and must match the one used for exported files.
    /// </summary>
    public static string daoRuShuoMingText => T("把学校文件（.xuexiao）放进这个文件夹，或在下面输入文件的完整路径：\r\n*",
        "Put a school file (.xuexiao) in this folder, or type the file's full path below:\r\n*");
    public static string daoRuLuJingText => T("文件路径", "File path");
    public static string daoRuText => T("导入", "Import");
    public static string meiYouXueXiaoWenJianText => T("文件夹里还没有学校文件。", "No school file in the folder yet.");
    public static string daoChuChengGongText => T("学校已导出到：\r\n*", "The school was exported to:\r\n*");
    public static string daoChuShiBaiText => T("学校无法导出：*", "The school could not be exported: *");
    public static string daoRuChengGongText => T("已导入学校：*", "School imported: *");
    /// <summary>
    /// First of the import refusals. Each of them ends by saying that nothing was imported, so an
    /// import has to be refused before any part of the school is stored.
    /// </summary>
    public static string daoRuBuShiWenJianText => T("这不是学校文件，没有导入任何内容。", "This is not a XueXiao school file; nothing was imported.");
    /// <summary>
    /// For a file that is recognised as a school file but has bad or missing content; the gap takes
    /// the detail.
    /// </summary>
    public static string daoRuSunHuaiText => T("学校文件已损坏或不完整（*），没有导入任何内容。", "The school file is damaged or incomplete (*); nothing was imported.");
    public static string daoRuXinBanBenText => T("这个学校文件来自更新的游戏版本，请先更新游戏。没有导入任何内容。",
        "This school file comes from a newer version of the game; update the game first. Nothing was imported.");
    public static string daoRuJiuBanBenText => T("这个学校文件的存档格式已不再支持，没有导入任何内容。", "This school file's save format is no longer supported; nothing was imported.");
    /// <summary>
    /// For a failure to read the file at all, as opposed to content that was read and then refused.
    /// </summary>
    public static string daoRuDuQuShiBaiText => T("文件无法读取（*），没有导入任何内容。", "The file cannot be read (*); nothing was imported.");
}
