using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.Desktop;

/// <summary>The save list's file screens on the desktop: the backups in the data folder.</summary>
public sealed class CunDangHost(XueXiaoGame game, GameSession session) : ICunDangHost
{
    public IReadOnlyList<BackupInfo> ListBackups() => session.Backups?.List() ?? [];

    public void RestoreBackup(string file) => game.RestoreBackup(file);
}
