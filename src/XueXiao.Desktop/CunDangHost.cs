/*
 * Moves single schools between the save store and files, and passes backup requests on to the
 * session and the game. Exporting turns a slot into text and writes it to the exports folder.
 * Listing reads the school files of both folders and pairs each with its school name or the reason
 * it cannot be used; importing reads the chosen path afresh. Both reading paths go through
 * ReadText, which turns the expected file errors into messages for the player, while errors during
 * an export reach the caller.
 */
using System.Globalization;
using System.Text;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.Desktop;

/// <summary>The save list's file screens on the desktop: the backups, and school files in the data folder.</summary>
public sealed class CunDangHost(XueXiaoGame game, GameSession session) : ICunDangHost
{
    public const string ExportFolderName = "exports";
    public const string ImportFolderName = "imports";

    /// <summary>
    /// A session without backups gives an empty list, so the screen needs no null check.
    /// </summary>
    public IReadOnlyList<BackupInfo> ListBackups() => session.Backups?.List() ?? [];

    public void RestoreBackup(string file) => game.RestoreBackup(file);

    /// <summary>
    /// Only builds the path and does not create the folder.
    /// </summary>
    public string ImportFolder => Path.Combine(session.DataDir, ImportFolderName);

    /// <summary>Writes the school file into exports/ in the data folder, through a temporary file and a rename.</summary>
    public string ExportCunDang(int cunDangId)
    {
        // The text is made before anything is written, so a failure here leaves no folder or file
        // behind.
        var text = CunDangWenJian.DoDaoChu(cunDangId);
        var name = new SaveKeys(cunDangId).xueXiaoNameKey;
        var school = GameDatas.Store.GetString(name, "school");
        var folder = Path.Combine(session.DataDir, ExportFolderName);
        Directory.CreateDirectory(folder);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, SafeFileName(school) + "-" + stamp + CunDangWenJian.Extension);
        // The stamp is exact to the second, so a second export of the same school within it gets
        // "-2", then "-3".
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, SafeFileName(school) + "-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + CunDangWenJian.Extension);
        // The ".tmp" ending keeps a half-written file out of ListSchoolFiles, which matches on the
        // school file extension.
        var temp = path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(Encoding.UTF8.GetBytes(text));
            // Forces the bytes to disk before the rename gives the file its final name.
            f.Flush(true);
        }
        File.Move(temp, path);
        GameLog.Log("school exported to " + path);
        return path;
    }

    /// <summary>Letters and digits of a name (any script) for a file name; everything else becomes "_".</summary>
    public static string SafeFileName(string name)
    {
        var sb = new StringBuilder();
        foreach (var c in name)
        {
            // Keeps the file name short; the stamp and the extension come on top of these 40.
            if (sb.Length >= 40) break;
            sb.Append(char.IsLetterOrDigit(c) ? c : '_');
        }
        // Only an empty name gets here with nothing; one made of signs alone gives underscores.
        return sb.Length == 0 ? "school" : sb.ToString();
    }

    public IReadOnlyList<(string path, string school, string? problem)> ListSchoolFiles()
    {
        var result = new List<(string, string, string?)>();
        // Imports come before exports, and the newest-first order holds within each folder, not
        // across both.
        foreach (var folder in new[] { ImportFolder, Path.Combine(session.DataDir, ExportFolderName) })
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*" + CunDangWenJian.Extension).OrderByDescending(File.GetLastWriteTimeUtc))
            {
                var (text, problem) = ReadText(file);
                // An unreadable file stays in the list with its reason, so the player sees why it
                // cannot be imported.
                if (text == null) { result.Add((file, "", problem)); continue; }
                var (_, school, refusal) = CunDangWenJian.Read(text);
                result.Add((file, school, refusal));
            }
        }
        return result;
    }

    public CunDangDaoRuJieGuo ImportCunDang(string path)
    {
        var (text, problem) = ReadText(path);
        // ReadText returns either a text or a problem, so problem is not null here.
        if (text == null) return CunDangDaoRuJieGuo.Refused(problem!);
        var result = CunDangWenJian.DoDaoRu(text);
        GameLog.Log(result.IsSuccess ? "school imported from " + path : "school file refused: " + path + ": " + result.Refusal);
        return result;
    }

    private static (string? text, string? problem) ReadText(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return (null, Localization_Text.daoRuDuQuShiBaiText.Replace("*", "no such file"));
            // Checked before reading, so an oversized file is not loaded into memory.
            if (info.Length > CunDangWenJian.MaxBytes) return (null, Localization_Text.daoRuBuShiWenJianText);
            return (File.ReadAllText(path, new UTF8Encoding(false, true)), null);
        }
        catch (DecoderFallbackException)
        {
            // DecoderFallbackException is an ArgumentException, so this catch must stay ahead of
            // the general one, which would report a read failure instead.
            return (null, Localization_Text.daoRuBuShiWenJianText);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, Localization_Text.daoRuDuQuShiBaiText.Replace("*", e.Message));
        }
    }
}
