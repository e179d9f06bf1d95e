/*
 * Checks the key-value store that keeps ints and texts in a SQLite file. Writes are visible at
 * once to the same store but stay pending until Commit; Rollback or closing drops them, and an
 * open batch holds commits back until the outermost one completes. Tests commonly write through
 * one store, close it and open a second on the same path, or read the file separately through
 * DiskState to tell memory from disk. Others cover the journal and its checkpoints, a random
 * comparison with the memory store, locks, a full disk, and files that cannot be used.
 */
using System.Text.RegularExpressions;
using CsCheck;
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Platform;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private string StorePath => folder.File("prefs.db");

    public void Dispose() => folder.Dispose();

    private SqlitePreferenceStore Open() => new(StorePath);

    /// <summary>
    /// The cases hold what a text format could spoil: the empty text, line breaks, separators, the
    /// literal characters /r/n, a zero character in the middle, and an emoji that takes two UTF-16
    /// units.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("育才中学")]
    [InlineData("第一行\r\n第二行\r\n")]
    [InlineData("youXianJi@PuTong@tongZhiType@KaiXueFangJia/r/nyouXianJi@JinJi")]
    [InlineData("a,b,,c,")]
    [InlineData("含\0零字符")]
    [InlineData("🎓 é ü")]
    public void TextsReadBackTheSameBeforeAndAfterReopen(string text)
    {
        using (var store = Open())
        {
            store.SetString("k", text);
            // The same text given as characters, from a buffer the caller overwrites at once.
            var chars = text.ToCharArray();
            store.SetText("c", chars);
            Array.Fill(chars, 'x');
            // And as its UTF-8 bytes, likewise.
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            store.SetTextUtf8("u", bytes);
            Array.Fill(bytes, (byte)'y');
            // The default "<absent>" tells a missing key from a stored empty text, which would
            // otherwise look alike.
            Assert.Equal(text, store.GetString("k", "<absent>"));
            Assert.Equal(text, store.GetString("c", "<absent>"));
            Assert.Equal(text, store.GetString("u", "<absent>"));
            store.Commit();
        }
        using (var reopened = Open())
        {
            Assert.True(reopened.HasKey("k"));
            Assert.Equal(text, reopened.GetString("k", "<absent>"));
            Assert.Equal(text, reopened.GetString("c", "<absent>"));
            Assert.Equal(text, reopened.GetString("u", "<absent>"));
        }
        // All three ways store a TEXT column of the same bytes.
        using var raw = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + StorePath + ";Pooling=False");
        // Reads the table past the store, with pooling off so that the file is released when the
        // connection is disposed.
        raw.Open();
        using var cmd = raw.CreateCommand();
        // typeof and hex show the stored form itself. Reading back through the store could hide a
        // difference, such as one form kept as a blob.
        cmd.CommandText = "SELECT key, kind, typeof(value), hex(value) FROM prefs WHERE key IN ('k', 'c', 'u') ORDER BY key DESC";
        using var reader = cmd.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add($"{reader.GetInt64(1)} {reader.GetString(2)} {reader.GetString(3)}");
        Assert.Equal(3, rows.Count);
        Assert.Equal(rows[0], rows[1]);
        Assert.Equal(rows[0], rows[2]);
        // Kind 1 marks a text row.
        Assert.StartsWith("1 text ", rows[0]);
    }

    [Fact]
    public void ATextSetAsCharactersIsTheStoresOwnCopyAndRollsBackLikeAnyValue()
    {
        using (var s = Open())
        {
            s.SetText("t", "第一天的文字,123");
            s.Commit();
            // Held across the writes below to show that a string once handed out does not change
            // when the key gets a new text.
            var first = s.GetString("t");
            // Equal to what the file holds, as characters or as a string: nothing to write.
            s.SetText("t", "第一天的文字,123".AsSpan());
            s.SetString("t", "第一天的文字,123");
            // A value equal to the committed one is dropped at the set itself, so nothing waits
            // for the next commit.
            Assert.Equal(0, s.PendingCount);

            // A longer text, then a shorter one written over it: readers keep what they read.
            s.SetText("t", "第二天，长一点的文字,4567890");
            Assert.Equal("第一天的文字,123", first);
            Assert.Equal("第二天，长一点的文字,4567890", s.GetString("t"));
            s.Commit();
            s.SetText("t", "短");
            Assert.Equal("短", s.GetString("t"));
            // Only the uncommitted short text goes; the long one was committed just before and is
            // what the key reads as again.
            s.Rollback();
            Assert.Equal("第二天，长一点的文字,4567890", s.GetString("t"));
            s.SetText("t", "第二天，长一点的文字,4567890");
            Assert.Equal(0, s.PendingCount);

            // An empty text is a text; an int and a text never count as the same value.
            s.SetText("e", ReadOnlySpan<char>.Empty);
            s.SetInt("n", 7);
            s.Commit();
            s.SetText("n", "7");
            Assert.Equal(1, s.PendingCount);
            // The kind changes at once, before the commit: the key is now a text, so reading it as
            // an int gives the default.
            Assert.Equal(-1, s.GetInt("n", -1));
            s.Commit();
        }
        using var reopened = Open();
        Assert.Equal("第二天，长一点的文字,4567890", reopened.GetString("t"));
        Assert.Equal("", reopened.GetString("e", "<absent>"));
        Assert.Equal("7", reopened.GetString("n"));
        Assert.Equal(-1, reopened.GetInt("n", -1));
    }

    [Fact]
    public void ATextSetAsUtf8IsTheStoresOwnCopyAndEqualsTheSameTextInAnyForm()
    {
        static byte[] U(string s) => System.Text.Encoding.UTF8.GetBytes(s);
        using (var s = Open())
        {
            s.SetString("t", "王明华,jiBie,3");
            s.Commit();
            // The bytes of what the file holds, whichever form holds it now: nothing to write.
            s.SetTextUtf8("t", U("王明华,jiBie,3"));
            // The committed value was set as a string, so the comparison works across forms and
            // not only between two byte texts.
            Assert.Equal(0, s.PendingCount);
            s.SetTextUtf8("t", U("王明华,jiBie,4"));
            Assert.Equal(1, s.PendingCount);
            s.Commit();
            // The committed value now came from bytes; all three forms must still be recognised as
            // equal to it.
            s.SetText("t", "王明华,jiBie,4");
            s.SetString("t", "王明华,jiBie,4");
            s.SetTextUtf8("t", U("王明华,jiBie,4"));
            Assert.Equal(0, s.PendingCount);

            // Longer, then shorter, in the key's own buffer: a reader keeps what it read; rollback reads the file.
            var read = s.GetString("t");
            s.SetTextUtf8("t", U("王明华,jiBie,4,还有更长的一段文字 🎓"));
            s.Commit();
            s.SetTextUtf8("t", U("短"));
            Assert.Equal("王明华,jiBie,4", read);
            Assert.Equal("短", s.GetString("t"));
            s.Rollback();
            Assert.Equal("王明华,jiBie,4,还有更长的一段文字 🎓", s.GetString("t"));
            s.SetTextUtf8("t", U("王明华,jiBie,4,还有更长的一段文字 🎓"));
            Assert.Equal(0, s.PendingCount);

            // The empty text is a text (never NULL), and an int is not the same value as its digits.
            s.SetTextUtf8("e", ReadOnlySpan<byte>.Empty);
            s.SetInt("n", 7);
            s.Commit();
            s.SetTextUtf8("n", U("7"));
            Assert.Equal(1, s.PendingCount);
            s.Commit();
            // A last change committed just before closing, so the reopened store must show this
            // and not one of the earlier texts.
            s.SetTextUtf8("t", U("最后一天"));
            s.Commit();
        }
        using var reopened = Open();
        Assert.Equal("最后一天", reopened.GetString("t"));
        Assert.Equal("", reopened.GetString("e", "<absent>"));
        Assert.Equal("7", reopened.GetString("n"));
        Assert.Equal(-1, reopened.GetInt("n", -1));
    }

    // The store measures its journal file only when a bound on the frames it holds (its last measure, or what the
    // last background checkpoint saw, plus the pages written since) says it may hold enough for SQLite to
    // checkpoint by itself. That bound is never below the frames the journal holds (SQLite's own count, read from
    // the journal's index), through big commits, checkpoints of both kinds and journals started afresh; and after a
    // checkpoint it comes back down although the journal file keeps its length.
    [Fact]
    public void TheJournalBoundNeverFallsBelowTheFramesTheJournalHolds()
    {
        static long FramesInJournal(string storePath)
        {
            // The journal index begins with its header; the count of valid frames is its fifth 32-bit word.
            using var shm = new FileStream(storePath + "-shm", FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var header = new byte[48];
            shm.ReadExactly(header);
            // Byte 16 is where the fifth word starts (4 words of 4 bytes before it). SQLite keeps
            // this index in the machine's own byte order, which BitConverter uses too.
            return BitConverter.ToUInt32(header, 16);
        }

        using var s = Open();
        // The fixed seed repeats the same sizes and choices on each run, so a failing commit
        // number can be found again.
        var random = new Random(2);
        var longJournal = false;
        var downAgain = 0;
        for (var i = 0; i < 150; i++)
        {
            // Up to 399,999 characters in the first forty rounds, about 98 pages of 4096 bytes,
            // and up to 59,999 afterwards. Only four keys are used, so later texts often replace
            // earlier ones.
            s.SetString("big" + random.Next(4), new string((char)('a' + i % 26), random.Next(1, i < 40 ? 400_000 : 60_000)));
            s.SetInt("day", i);
            s.Commit();
            var frames = FramesInJournal(StorePath);
            var bound = s.JournalFramesBound;
            // A negative bound makes no claim about the journal and is accepted; any other must be
            // at least the real count. Too low a bound would let the store skip a measurement it
            // needs.
            Assert.True(bound < 0 || bound >= frames, $"commit {i}: bound {bound}, journal {frames} frames");
            var length = new FileInfo(StorePath + "-wal").Length;
            // The journal file has a 32-byte header, then frames of a 24-byte header and a
            // 4096-byte page. A thousand frames therefore need 4,120,032 bytes, and 1000 is
            // SQLite's default threshold for checkpointing by itself.
            if ((length - 32) / (4096 + 24) >= 1000) longJournal = true;
            // Counts commits whose bound is low again although the file once grew long. A bound
            // taken from the file's length alone would stay high.
            if (longJournal && bound is >= 0 and < 1000) downAgain++;
            // The first forty commits are big and never checkpointed: the journal grows past SQLite's threshold.
            switch (i < 40 ? -1 : random.Next(8))
            {
                case 0:
                    // Lets a checkpoint left running by case 1 finish first, so that the next line
                    // can insist on starting a new one.
                    s.WaitForBackgroundCheckpoint();
                    Assert.True(s.MaybeCheckpoint(SqlitePreferenceStore.CheckpointInterval));
                    s.WaitForBackgroundCheckpoint();
                    break;
                case 1:
                    // Started, and the next commits run while it may still be copying.
                    s.MaybeCheckpoint(SqlitePreferenceStore.CheckpointInterval);
                    break;
                case 2:
                    // Case 2 comes up once in eight rounds and passes this test once in four, so
                    // the direct checkpoint is rare, about one round in 32.
                    if (random.Next(4) == 0) s.Checkpoint();
                    break;
            }
        }
        Assert.True(longJournal, "the journal never grew long");
        // Without this the test could pass with a bound that is merely huge, since that is never
        // too low.
        Assert.True(downAgain > 20, $"the bound came back below the threshold after only {downAgain} commits");
    }

    /// <summary>
    /// Includes both ends of the int range, and 0 and -1, which could be mistaken for a missing
    /// value. The default of 42 is none of the cases, so a lost key shows.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntsReadBackTheSameBeforeAndAfterReopen(int value)
    {
        using (var store = Open())
        {
            store.SetInt("n", value);
            Assert.Equal(value, store.GetInt("n", 42));
            store.Commit();
        }
        using var reopened = Open();
        Assert.Equal(value, reopened.GetInt("n", 42));
    }

    [Fact]
    public void ALongTextSurvivesReopen()
    {
        // 46 characters repeated 4000 times make 184,000, or 208,000 bytes in UTF-8, so the value
        // spreads over many database pages.
        string text = string.Concat(Enumerable.Repeat("jiaoShiName,王老师,keMu,YuWen,jiaoXueZiZhi,0.75\r\n", 4000));
        using (var store = Open()) { store.SetString("big", text); store.Commit(); }
        using var reopened = Open();
        Assert.Equal(text, reopened.GetString("big"));
    }

    [Fact]
    public void AKeyReadWithTheOtherKindReadsAsAbsentAndAKindCanChange()
    {
        using (var store = Open())
        {
            store.SetInt("i", 5);
            store.SetString("s", "7");
            store.Commit();
            // A key of the other kind gives the default and is not converted: the int 5 is not
            // read as "5", nor the text "7" as 7.
            Assert.Equal("dflt", store.GetString("i", "dflt"));
            Assert.Equal(-1, store.GetInt("s", -1));
        }
        using (var store = Open())
        {
            // The key itself still exists; only reading it as the wrong kind looks like absence.
            Assert.True(store.HasKey("i"));
            Assert.Equal("dflt", store.GetString("i", "dflt"));
            Assert.Equal(-1, store.GetInt("s", -1));
            // Writing with the other kind replaces the old value, so the key does not hold an int
            // and a text side by side.
            store.SetString("i", "now text");
            store.SetInt("s", 8);
            store.Commit();
        }
        using var last = Open();
        Assert.Equal("now text", last.GetString("i"));
        Assert.Equal(0, last.GetInt("i", 0));
        Assert.Equal(8, last.GetInt("s"));
    }

    [Fact]
    public void AValueEqualToTheStoredOneIsNotWrittenAgainButOneChangedSinceTheCommitIs()
    {
        using (var s = Open())
        {
            s.SetString("t", "一天的文字");
            s.SetInt("i", 7);
            s.Commit();
            // Built from characters to get a different object with the same content, so that a
            // comparison by reference would fail here.
            s.SetString("t", new string("一天的文字".ToCharArray()));
            s.SetInt("i", 7);
            Assert.Equal(0, s.PendingCount);

            // Changed and changed back within one unit: the file still holds the old value, but the write is
            // kept (the unit's last word is what the file must hold).
            s.SetString("t", "别的");
            s.SetString("t", "一天的文字");
            // One and not two: pending writes are counted by key, and the later text replaces the
            // earlier one.
            Assert.Equal(1, s.PendingCount);
            s.Commit();

            // After a rollback the changed key reads back from the file; setting that value again writes nothing.
            s.SetInt("i", 8);
            // Besides dropping the 8, the rollback must forget that the key was changed; otherwise
            // setting 7 again would count as a write.
            s.Rollback();
            Assert.Equal(7, s.GetInt("i"));
            s.SetInt("i", 7);
            Assert.Equal(0, s.PendingCount);
            // An int and a text never count as the same value.
            s.SetString("i", "7");
            Assert.Equal(1, s.PendingCount);
            s.Commit();
        }
        using var reopened = Open();
        Assert.Equal("一天的文字", reopened.GetString("t"));
        Assert.Equal("7", reopened.GetString("i"));
    }

    [Fact]
    public void DeletesAreCommittedLikeWrites()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetString("b", "x");
            store.Commit();
            store.DeleteKey("a");
            // Deleting a key that was never stored is allowed and must not disturb the commit.
            store.DeleteKey("never");
            Assert.False(store.HasKey("a"));
            store.SetString("c", "temp");
            // Set and deleted within one unit: the key must not reach the file, although a write
            // for it was pending.
            store.DeleteKey("c");
            store.Commit();
        }
        using var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal("x", reopened.GetString("b"));
    }

    [Fact]
    public void DisposeDropsWhatWasNotCommitted()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetString("keep", "yes");
            store.Commit();
            store.SetInt("a", 2);
            store.SetString("new", "lost");
            store.DeleteKey("keep");
            // One changed, one new and one deleted key; a delete counts as a pending write like
            // the others.
            Assert.Equal(3, store.PendingCount);
        }
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal("yes", reopened.GetString("keep"));
        Assert.False(reopened.HasKey("new"));
    }

    [Fact]
    public void CommitsInsideNestedScopesReachTheDiskOnlyWhenTheOutermostCloses()
    {
        using var store = Open();
        store.SetInt("before", 1);
        store.Commit();

        // Opened by hand, not with using, because the test ends it several times below.
        var outer = store.OpenBatch();
        store.SetInt("a", 1);
        store.Commit();
        Assert.True(store.InBatch);
        // Read from the file and not through the store, which would already show its own write.
        // The commit has been noted but waits for the batch.
        Assert.False(DiskState.Read(StorePath).ContainsKey("a"));
        using (var inner = store.OpenBatch())
        {
            store.SetString("b", "x");
            store.DeleteKey("before");
            store.Commit();
            inner.Complete();
        }
        // Completing the inner batch ends only that level; the outer one still holds everything
        // back.
        Assert.True(store.InBatch);
        var disk = DiskState.Read(StorePath);
        Assert.False(disk.ContainsKey("a") || disk.ContainsKey("b"));
        Assert.True(disk.ContainsKey("before"));
        // The store itself sees its writes throughout, whatever the file holds.
        Assert.Equal("x", store.GetString("b"));

        outer.Complete();
        outer.Complete(); // a second end of the same batch must not end anything else
        // Dispose rolls back a batch that was not completed. After Complete it must do nothing, or
        // the commit would be lost.
        outer.Dispose();
        Assert.False(store.InBatch);
        disk = DiskState.Read(StorePath);
        Assert.Equal(1L, disk["a"]);
        Assert.Equal("x", disk["b"]);
        Assert.False(disk.ContainsKey("before"));
    }

    [Fact]
    public void AScopeWithoutACommitLeavesItsWritesPendingAndAScopeLeftOpenAtCloseKeepsNothing()
    {
        using (var store = Open())
        {
            using (var batch = store.OpenBatch())
            {
                store.SetInt("a", 1);
                batch.Complete();
            }
            // Completing a batch releases the commits made inside it but is not a commit itself.
            // With none made, the write stays pending until the Commit below.
            Assert.False(DiskState.Read(StorePath).ContainsKey("a"));
            store.Commit();
            Assert.Equal(1L, DiskState.Read(StorePath)["a"]);

            // Never completed, and its handle is dropped. The Commit below is therefore still held
            // back when the store closes, and the file keeps 1 for "a" and no "b".
            store.OpenBatch();
            store.SetInt("a", 2);
            store.SetInt("b", 2);
            store.Commit();
        }
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.InBatch);
    }

    [Fact]
    public void ABatchLeftByAnExceptionRollsBackEvenItsNestedCommitsAndStoresNothingLater()
    {
        using (var store = Open())
        {
            store.SetString("funds", "100");
            store.Commit();
            Assert.Throws<OverflowException>(() =>
            {
                using var outer = store.OpenBatch();
                store.SetString("funds", "999");
                store.Commit();
                using (var inner = store.OpenBatch())
                {
                    store.SetString("ledger", "999");
                    store.Commit();
                    inner.Complete();
                }
                // The parsed 1 keeps the sum from being a compile-time constant, which the
                // compiler would reject as an overflow. The throw leaves the outer batch without
                // Complete, so its Dispose rolls back.
                _ = checked(int.MaxValue + int.Parse("1", System.Globalization.CultureInfo.InvariantCulture));
                outer.Complete();
            });
            Assert.False(store.InBatch);
            Assert.Equal("100", store.GetString("funds"));
            Assert.False(store.HasKey("ledger"));
            // Proves that nothing from the abandoned batch is left over to ride along with the
            // next ordinary commit.
            store.SetInt("later", 1);
            store.Commit();
        }
        using var reopened = Open();
        Assert.Equal("100", reopened.GetString("funds"));
        Assert.False(reopened.HasKey("ledger"));
        Assert.Equal(1, reopened.GetInt("later"));
    }

    [Fact]
    public void AnOuterBatchCannotCompleteAfterAFailureInsideItRolledItBack()
    {
        using var store = Open();
        var outer = store.OpenBatch();
        store.SetInt("a", 1);
        try
        {
            // Leaving by the exception disposes this batch without Complete, which rolls back and
            // closes the outer batch as well, not just this level.
            using var inner = store.OpenBatch();
            throw new InvalidDataException("swallowed by a careless caller");
        }
        catch (InvalidDataException) { }
        Assert.False(store.InBatch);
        // The outer caller learns that its writes are gone; a silent success would let it believe
        // they were stored.
        Assert.Throws<InvalidOperationException>(outer.Complete);
        Assert.False(store.HasKey("a"));
        Assert.False(DiskState.Read(StorePath).ContainsKey("a"));
    }

    [Fact]
    public void AnySequenceOfOperationsMatchesTheMemoryStoreLiveAndAfterACrash()
    {
        // Only four keys, so that random operations often meet on the same one and overwrite,
        // delete or change kind.
        var keys = new[] { "a", "b", "c", "d" };
        var genText = Gen.String[Gen.Char["ab学校\r\n/@,\0é"], 0, 30];
        // The weights add up to 16: sets make up half, deletes an eighth, commits three
        // sixteenths, and the batch operations one sixteenth each. For a text, Number carries the
        // form and not a value.
        var genOp = Gen.Frequency(
            (4, Gen.Select(Gen.Int[0, 3], Gen.Int, (k, v) => new Op(OpKind.SetInt, keys[k], v, ""))),
            // A text in one of its three forms (string, characters, UTF-8), the model and the store given different ones.
            (4, Gen.Select(Gen.Int[0, 3], genText, Gen.Int[0, 2], (k, t, form) => new Op(OpKind.SetText, keys[k], form, t))),
            (2, Gen.Int[0, 3].Select(k => new Op(OpKind.Delete, keys[k], 0, ""))),
            (3, Gen.Const(new Op(OpKind.Commit, "", 0, ""))),
            (1, Gen.Const(new Op(OpKind.Begin, "", 0, ""))),
            (1, Gen.Const(new Op(OpKind.End, "", 0, ""))),
            (1, Gen.Const(new Op(OpKind.Abort, "", 0, ""))));

        // Each sample has its own folder, model and batch stack, so no state passes from one to
        // the next. The checks run after each operation, which points to the first step where the
        // two stores part.
        genOp.Array[0, 40].Sample(ops =>
        {
            using var run = new TempFolder();
            string path = run.File("prefs.db");
            var model = new MemoryPreferenceStore();
            // Holds the open batches in pairs, innermost on top, so that both stores end the same
            // level.
            var scopes = new Stack<(IStoreBatch Model, IStoreBatch Real)>();
            using (var real = new SqlitePreferenceStore(path))
            {
                foreach (var op in ops)
                {
                    switch (op.Kind)
                    {
                        case OpKind.SetInt: model.SetInt(op.Key, op.Number); real.SetInt(op.Key, op.Number); break;
                        // The form is mirrored for the real store: 0 (string) in the model meets 2
                        // (bytes) there, 2 meets 0, and 1 is characters in both.
                        case OpKind.SetText: SetInForm(model, op.Number, op.Key, op.Text); SetInForm(real, 2 - op.Number, op.Key, op.Text); break;
                        case OpKind.Delete: model.DeleteKey(op.Key); real.DeleteKey(op.Key); break;
                        case OpKind.Commit: model.Commit(); real.Commit(); break;
                        case OpKind.Begin: scopes.Push((model.OpenBatch(), real.OpenBatch())); break;
                        // Without an open batch the guard fails, no case matches, and the
                        // operation does nothing in either store.
                        case OpKind.End when scopes.Count > 0:
                            var (m, r) = scopes.Pop();
                            m.Complete(); r.Complete();
                            break;
                        case OpKind.Abort when scopes.Count > 0:
                            // Left by an exception: everything since the last commit goes, every batch closes.
                            var (ma, ra) = scopes.Pop();
                            ma.Dispose(); ra.Dispose();
                            // The rollback closed the outer batches too, so their handles are
                            // dropped; completing one later would throw.
                            scopes.Clear();
                            break;
                    }
                    AssertSame(keys, model, real);
                }
            }
            // The real store was closed by its using block, which drops uncommitted writes. The
            // model must lose the same ones before it is compared with the reopened file.
            model.SimulateCrash();
            using var reopened = new SqlitePreferenceStore(path);
            AssertSame(keys, model, reopened);
        }, iter: 60);
    }

    /// <summary>
    /// Any form other than 0 or 1 goes in as UTF-8 bytes; the generator yields only 0 to 2.
    /// </summary>
    private static void SetInForm(IPreferenceStore store, int form, string key, string text)
    {
        switch (form)
        {
            case 0: store.SetString(key, text); break;
            case 1: store.SetText(key, text.AsSpan()); break;
            default: store.SetTextUtf8(key, System.Text.Encoding.UTF8.GetBytes(text)); break;
        }
    }

    private static void AssertSame(string[] keys, IPreferenceStore expected, IPreferenceStore actual)
    {
        Assert.Equal(expected.InBatch, actual.InBatch);
        foreach (var k in keys)
        {
            Assert.Equal(expected.HasKey(k), actual.HasKey(k));
            // Each key is read as both kinds, so a value kept under the wrong kind shows up as a
            // default on one side only.
            Assert.Equal(expected.GetInt(k, -77), actual.GetInt(k, -77));
            Assert.Equal(expected.GetString(k, "<absent>"), actual.GetString(k, "<absent>"));
        }
    }

    public enum OpKind { SetInt, SetText, Delete, Commit, Begin, End, Abort }
    /// <summary>
    /// Fields that a kind does not need stay at 0 or empty. Number is the value for SetInt and the
    /// form for SetText.
    /// </summary>
    public sealed record Op(OpKind Kind, string Key, int Number, string Text);

    [Fact]
    public async Task ACommitWaitsForAMomentaryLockOfAnotherConnectionInsteadOfFailing()
    {
        using var store = Open();
        store.SetInt("day", 1);
        store.Commit();

        // Another connection (a backup, an outside tool) holds the write lock for a moment.
        using var other = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + StorePath + ";Pooling=False");
        other.Open();
        // BEGIN IMMEDIATE takes SQLite's write lock at once, without any write having to follow.
        using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE"; begin.ExecuteNonQuery(); }
        // Runs on another thread because the Commit below blocks the test's own; released there
        // after it, the lock would never be freed in time.
        var release = Task.Run(async () =>
        {
            await Task.Delay(300);
            using var end = other.CreateCommand();
            end.CommandText = "COMMIT";
            end.ExecuteNonQuery();
        });

        store.SetInt("day", 2);
        store.Commit();
        // Awaited so that a failure in the releasing task fails the test, and so that the other
        // connection is not disposed while in use.
        await release;
        Assert.Equal(2L, DiskState.Read(StorePath)["day"]);
    }

    [Fact]
    public void ACheckpointRunsAfterFiveSecondsOfPlayAndLeavesTheCommittedStateInTheFileItself()
    {
        using var store = Open();
        var frame = TimeSpan.FromMilliseconds(500);
        // Twelve frames of half a second make six seconds, longer than the interval, yet no
        // checkpoint starts because there is nothing to copy.
        for (int i = 0; i < 12; i++) Assert.False(store.MaybeCheckpoint(frame)); // nothing committed yet
        store.SetString("a", "学校");
        store.Commit();
        // Counts refusals: nine pass, but a tenth makes frames 10 and fails. The checkpoint must
        // therefore start by the tenth call, at 10 × 0.5 = 5 seconds.
        int frames = 0;
        while (!store.MaybeCheckpoint(frame)) Assert.True(++frames < 10, "no checkpoint within 5 seconds");

        // The file without its journal must already hold the commit.
        store.WaitForBackgroundCheckpoint();
        string copy = folder.File("copy.db");
        File.Copy(StorePath, copy);
        Assert.Equal("学校", DiskState.Read(copy)["a"]);
        // Six seconds would be long enough, but without a commit since the last checkpoint none is
        // due.
        Assert.False(store.MaybeCheckpoint(TimeSpan.FromSeconds(6))); // nothing new since
    }

    [Fact]
    public void ClosingLeavesEverythingCommittedInTheFileItself()
    {
        using (var store = Open())
        {
            store.SetInt("a", 9);
            store.Commit();
        }
        // Closing may either remove the journal or leave it empty; both mean that nothing is kept
        // outside the main file.
        Assert.True(!File.Exists(StorePath + "-wal") || new FileInfo(StorePath + "-wal").Length == 0);
        string copy = folder.File("copy.db");
        File.Copy(StorePath, copy);
        Assert.Equal(9L, DiskState.Read(copy)["a"]);
    }

    [Fact]
    public void ACommitThatMeetsAFullDiskRaisesTheTypedErrorAndKeepsItsWritesForTheNextTry()
    {
        using (var store = Open())
        {
            store.SetInt("small", 1);
            store.Commit();
            // The text below needs 40,000 × 3 = 120,000 bytes in UTF-8, about 30 pages of 4096, so
            // it cannot fit in three.
            store.LimitSizeInPages(3);
            store.SetString("big", new string('字', 40_000));
            store.SetInt("small", 2);
            var e = Assert.Throws<PreferenceStoreException>(store.Commit);
            Assert.Equal(PreferenceStoreProblem.DiskFull, e.Problem);
            Assert.Contains(StorePath, e.Message);
            // The store still shows the new value while the file keeps the old one: the small
            // write fails together with the big one, never half a unit.
            Assert.Equal(2, store.GetInt("small"));
            Assert.Equal(1L, DiskState.Read(StorePath)["small"]);

            store.LimitSizeInPages(1_000_000);
            // The values are not set again; the writes kept from the failed commit are enough.
            store.Commit();
        }
        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("small"));
        Assert.Equal(40_000, reopened.GetString("big").Length);
    }

    /// <summary>
    /// The names are the cases of MakeBadFile, which creates nothing for a name it does not know. A
    /// new row therefore needs a case there too.
    /// </summary>
    public static TheoryData<string, PreferenceStoreProblem> BadFiles => new()
    {
        { "garbage", PreferenceStoreProblem.NotADatabase },
        { "text", PreferenceStoreProblem.NotADatabase },
        { "header only", PreferenceStoreProblem.Damaged },
        { "cut to half", PreferenceStoreProblem.Damaged },
        { "last page missing", PreferenceStoreProblem.Damaged },
        { "page overwritten", PreferenceStoreProblem.Damaged },
        { "other program", PreferenceStoreProblem.NotADatabase },
        { "directory", PreferenceStoreProblem.NoAccess },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileThatCannotBeUsedRaisesOneTypedErrorNamingItAndIsLeftUntouched(string kind, PreferenceStoreProblem expected)
    {
        MakeBadFile(kind);
        // Null in the directory case, where there is no file whose bytes could be compared.
        byte[]? before = File.Exists(StorePath) ? File.ReadAllBytes(StorePath) : null;
        byte[] journal = "left by some earlier run"u8.ToArray();
        // These bytes are no valid journal. SQLite might change or remove such a file on opening
        // the database, so finding it intact shows that the refusal came without touching it.
        File.WriteAllBytes(StorePath + "-wal", journal);

        var e = Assert.Throws<PreferenceStoreException>(Open);

        Assert.Equal(expected, e.Problem);
        Assert.Equal(StorePath, e.Path);
        Assert.Contains(StorePath, e.Message);
        if (before != null) Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Equal(journal, File.ReadAllBytes(StorePath + "-wal"));
    }

    private void MakeBadFile(string kind)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[8192];
                new Random(3).NextBytes(bytes);
                File.WriteAllBytes(StorePath, bytes);
                break;
            case "text":
                File.WriteAllText(StorePath, "cunDangIdListKey=0,1\n");
                break;
            case "header only":
                WriteGoodStore();
                // 100 bytes is the length of SQLite's file header: the file still says it is a
                // database, but its first page is cut off.
                Truncate(100);
                break;
            case "cut to half":
                WriteGoodStore();
                Truncate(new FileInfo(StorePath).Length / 2);
                break;
            case "last page missing":
                WriteGoodStore();
                // One page of 4096 bytes less, so the file is shorter than its own header says
                // while the pages before the cut are intact.
                Truncate(new FileInfo(StorePath).Length - 4096);
                break;
            case "page overwritten":
                WriteGoodStore();
                using (var f = File.OpenWrite(StorePath))
                {
                    // Starts at the second page. The first, with the header, stays valid, so the
                    // damage is not visible from the start of the file.
                    f.Position = 4096;
                    f.Write(new byte[4096].Select((_, i) => (byte)(i * 7 + 1)).ToArray());
                }
                break;
            case "other program":
                using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={StorePath};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // A sound SQLite database without the store's table: it must be refused as not
                    // being a store, not filled with one.
                    cmd.CommandText = "CREATE TABLE photos (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO photos VALUES (1, 'x');";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "directory":
                Directory.CreateDirectory(StorePath);
                break;
        }
    }

    /// <summary>
    /// 200 texts of a little over 600 characters make more than 120,000 bytes, so there are plenty
    /// of pages to cut or overwrite. Closing the store moves the journal's content into the main
    /// file, which the damage then hits.
    /// </summary>
    private void WriteGoodStore()
    {
        using var store = Open();
        for (int i = 0; i < 200; i++) store.SetString("key" + i, new string((char)('a' + i % 26), 600) + i);
        store.Commit();
    }

    private void Truncate(long length)
    {
        using var f = new FileStream(StorePath, FileMode.Open);
        f.SetLength(length);
    }

    /// <summary>
    /// Root may read a file whatever its mode, so the test would find no error under that account.
    /// </summary>
    [NotRootFact]
    public void AnUnreadableFileRaisesTheTypedError()
    {
        WriteGoodStore();
        // Unix file modes cannot be set on Windows, so the test ends here without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(StorePath, UnixFileMode.None);
        var e = Assert.Throws<PreferenceStoreException>(Open);
        Assert.Equal(PreferenceStoreProblem.NoAccess, e.Problem);
        Assert.Contains(StorePath, e.Message);
    }

    [Fact]
    public void AnEmptyFileIsANewStore()
    {
        // A file of zero bytes is not damaged: it opens like a missing one and takes writes.
        File.WriteAllBytes(StorePath, []);
        using (var store = Open()) { store.SetInt("a", 1); store.Commit(); }
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("a"));
    }

    [Fact]
    public void MoveAsideKeepsTheBadBytesAndItsJournalUnderATimestampedNameAndLetsANewStoreStart()
    {
        byte[] bad = "not a database at all"u8.ToArray();
        File.WriteAllBytes(StorePath, bad);
        File.WriteAllBytes(StorePath + "-wal", [1, 2, 3]);
        // The failed open must have let go of the file, since the move follows directly.
        Assert.Throws<PreferenceStoreException>(Open);

        string moved = SqlitePreferenceStore.MoveAside(StorePath);

        // Eight digits of date and six of time follow the original name.
        Assert.Matches(new Regex(@"prefs\.db\.bad-\d{8}-\d{6}$"), moved);
        Assert.Equal(folder.Path, Path.GetDirectoryName(moved));
        Assert.Equal(bad, File.ReadAllBytes(moved));
        // The journal moves under the same new name plus "-wal". Left behind, it would lie beside
        // the new store's file.
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(moved + "-wal"));
        Assert.False(File.Exists(StorePath) || File.Exists(StorePath + "-wal"));
        using (var fresh = Open()) Assert.False(fresh.HasKey("a"));
    }

    [Fact]
    public void TwoMoveAsidesInTheSameSecondNeverOverwriteEachOther()
    {
        // A fixed time makes both calls want the same name, which the clock would give only by
        // chance.
        var when = new DateTime(2026, 12, 23, 0, 15, 0);
        File.WriteAllText(StorePath, "first");
        string a = SqlitePreferenceStore.MoveAside(StorePath, when);
        File.WriteAllText(StorePath, "second");
        string b = SqlitePreferenceStore.MoveAside(StorePath, when);

        Assert.EndsWith("prefs.db.bad-20261223-001500", a);
        // The first call gets the plain timestamped name; the second must find another, as both
        // files have to survive.
        Assert.NotEqual(a, b);
        Assert.Equal("first", File.ReadAllText(a));
        Assert.Equal("second", File.ReadAllText(b));
    }
}
