using System.Runtime.ExceptionServices;
using XueXiao.Platform;

namespace XueXiao;

/// <summary>
/// The one path every change of the game takes outside the day tick: a player's tap, a dialog's answer, a
/// step of a timed sequence. The rules it runs check first and only then change state; whatever they save
/// is stored as one unit when the command ends, and nothing of it when it throws.
/// </summary>
public static partial class GameCore
{
    /// <summary>
    /// Runs <paramref name="work"/> as one command. Its saves are committed together when it ends. When it
    /// throws, the store rolls back to the last committed state, the open slot is read again from the store
    /// (so nothing shown differs from what is stored), and <see cref="GameManager.CommandFailed"/> tells the
    /// player; without a handler the exception goes on to the caller. When only the commit fails (disk full,
    /// I/O error, permission lost) its writes are set aside, the slot is read again as stored, and
    /// <see cref="GameManager.HoldFailedCommit"/> stops the clock until a retry stores them; until then no
    /// other command may store anything. Inside another command it is simply part of that one.
    /// True when the command ran and was stored.
    /// </summary>
    public static bool DoCommand(string name, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var store = GameDatas.Store;
        if (store.InBatch)
        {
            work();
            return true;
        }
        var gm = GameManager.gameManagerInsta;
        var batch = store.OpenBatch();
        try
        {
            work();
        }
        catch (Exception e)
        {
            batch.Dispose();
            gm.RecoverFromCommandFailure(name, e);
            return false;
        }
        if (gm.RefuseWhileHeld(batch)) return false;
        try
        {
            batch.Complete();
        }
        catch (PreferenceStoreException e)
        {
            gm.HoldFailedCommit(e);
            return false;
        }
        catch (InvalidOperationException e)
        {
            // Something inside failed, rolled the unit back and was swallowed on the way out: still a failure.
            gm.RecoverFromCommandFailure(name, e);
            return false;
        }
        return true;
    }

    /// <summary>As <see cref="DoCommand(string, Action)"/>, for an action that answers; <paramref name="failed"/> when it did not run.</summary>
    public static T DoCommand<T>(string name, Func<T> work, T failed)
    {
        ArgumentNullException.ThrowIfNull(work);
        var result = failed;
        return DoCommand(name, () => result = work()) ? result : failed;
    }
}

public sealed partial class GameManager
{
    /// <summary>The slot whose school is open (from opening it until the return to the slot list), or null.</summary>
    public int? OpenCunDangId { get; private set; }

    /// <summary>
    /// Raised after a command threw, the store was rolled back and the slot read again: the host tells the
    /// player and goes back to the slot list. Without a handler the exception goes on to the command's caller.
    /// </summary>
    public event Action<string, Exception>? CommandFailed;

    /// <summary>The write failure the store met last and no retry has mended yet; the clock stands still while it is set.</summary>
    public PreferenceStoreException? StoreFailure { get; private set; }

    /// <summary>Raised when a commit or a checkpoint fails; the host shows the cause and offers <see cref="RetryStore"/>.</summary>
    public event Action<PreferenceStoreException>? StoreFailed;

    /// <summary>What a retry does beyond committing the pending writes (the desktop also checkpoints its store).</summary>
    public Action? retryStoreExtra;

    /// <summary>Stops the clock over a store that could not be written and tells the host.</summary>
    public void ReportStoreFailure(PreferenceStoreException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        GameLog.Log("saves could not be written: " + e.Message);
        StoreFailure = e;
        StoreFailed?.Invoke(e);
    }

    // The writes of the commit that failed, set aside until a retry stores them; null when none wait.
    private HeldWrites? heldWrites;

    /// <summary>True while the writes of a failed commit wait for a retry.</summary>
    public bool HasHeldWrites => heldWrites != null;

    /// <summary>
    /// A commit failed: its writes are set aside, the store reads as committed again and the open slot is read
    /// again from it, so nothing shown is newer than what is stored; then the clock stops and the host is told.
    /// </summary>
    public void HoldFailedCommit(PreferenceStoreException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var store = GameDatas.Store;
        // Only the first failed commit can be waiting: while it waits nothing else is stored (see RefuseWhileHeld).
        heldWrites ??= HeldWrites.Take(store);
        store.Rollback();
        ReloadAsStored();
        ReportStoreFailure(e);
    }

    /// <summary>
    /// While a failed commit waits, other work may not store anything (it was worked out on the stored state,
    /// and mixed with the waiting writes it would store a state that never was): its writes are dropped and the
    /// slot read again. True when <paramref name="batch"/> was refused.
    /// </summary>
    internal bool RefuseWhileHeld(Platform.IStoreBatch batch)
    {
        if (heldWrites == null) return false;
        var changed = GameDatas.Store.PendingKeys.Count > 0;
        batch.Dispose();
        if (!changed) return false;
        GameLog.Log("a change was not stored: earlier saves still wait for a retry");
        ReloadAsStored();
        return true;
    }

    /// <summary>
    /// Tries again to store what is pending (the writes a failed commit set aside). True when it is stored,
    /// the slot shows it and the clock may run again; otherwise the new cause is reported as before and the
    /// writes keep waiting.
    /// </summary>
    public bool RetryStore()
    {
        var store = GameDatas.Store;
        try
        {
            heldWrites?.ApplyTo(store);
            store.Commit();
            retryStoreExtra?.Invoke();
        }
        catch (PreferenceStoreException e)
        {
            // Whatever did not reach the disk stays set aside; the store reads as committed again.
            if (store.PendingKeys.Count > 0) store.Rollback();
            ReportStoreFailure(e);
            return false;
        }
        StoreFailure = null;
        if (heldWrites != null)
        {
            heldWrites = null;
            ReloadOpenCunDang();
            RefreshShown();
        }
        return true;
    }

    // The open school read again while the store cannot be written: whatever reading it writes is dropped.
    private void ReloadAsStored()
    {
        var store = GameDatas.Store;
        var batch = store.OpenBatch();
        try
        {
            ReloadOpenCunDang();
            RefreshShown();
        }
        finally
        {
            store.Rollback();
            batch.Dispose();
        }
    }

    // The views of the open school drawn again from the game state after it was read from the store.
    private void RefreshShown()
    {
        if (OpenCunDangId == null) return;
        GameCore.RefreshShiJian();
        mainPanel.RefreshTopText();
    }

    internal void RecoverFromCommandFailure(string name, Exception e)
    {
        GameLog.Log("command " + name + " failed: " + e);
        ReloadOpenCunDang();
        if (CommandFailed == null) ExceptionDispatchInfo.Throw(e);
        CommandFailed(name, e);
    }

    /// <summary>After a failure: the open school is read again from what the store holds, keeping the clock's pause.</summary>
    private void ReloadOpenCunDang()
    {
        if (OpenCunDangId is not { } id) return;
        var zanTing = GameDatas.isShiJianZanTing;
        try
        {
            LoadCunDang(id);
        }
        catch (Exception again)
        {
            GameDatas.Store.Rollback();
            GameLog.Log("reading the slot again failed too: " + again.Message);
            return;
        }
        UpdateIsShiJianZanTing(zanTing);
    }

    /// <summary>Reads a slot into the game state as one unit (loading a new slot books its initial grant).</summary>
    private void LoadCunDang(int cunDangId)
    {
        GameDatas.Atomically(() =>
        {
            GameDatas.InitGameDatas(cunDangId);
            if (GameDatas.xueXiaoJiLuWeiCunChu) GameCore.DoBuQiXueXiaoJiLu();
            // A slot saved while frozen must come back with its insufficient-funds notice, or nothing could unfreeze it.
            tongZhiPanel.EnsureZiJinBuZuTongZhi();
        });
    }
}
