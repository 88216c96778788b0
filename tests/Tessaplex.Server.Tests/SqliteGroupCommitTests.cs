/*
 * Tests how SqliteDatabase queues writes: those given a session and a transaction may share one
 * commit, while those without run alone in their turn. The first two tests hold the writer with
 * HoldTheWriter, queue writes behind it, release it, and then compare the answers with what
 * KeysAsync reads over a separate connection. The third writes steadily and watches the size of
 * the write-ahead log, during the load and after it. Every test has its own directory and
 * database, made in InitializeAsync and removed in DisposeAsync.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Tessaplex.Server.Storage;

namespace Tessaplex.Server.Tests;

public sealed class SqliteGroupCommitTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name keeps the tests' databases
    /// apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tessaplex-group-" + Guid.NewGuid().ToString("N"));
    private SqliteDatabase db = null!;

    public async Task InitializeAsync()
    {
        db = new SqliteDatabase(dir);
        await using DbConnection c = await db.OpenAsync(CancellationToken.None);
        await using DbCommand create = c.CreateCommand();
        create.CommandText = "CREATE TABLE t (k INTEGER PRIMARY KEY)";
        await create.ExecuteNonQueryAsync();
    }

    public async Task DisposeAsync()
    {
        await db.DisposeAsync();
        SqliteDatabase.LetGo(dir);
        // Comes last, once the database is disposed and the directory let go, because an open file
        // can make the delete fail on some systems.
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public async Task Writes_waiting_together_share_one_commit_answered_after_it_and_a_failing_one_is_undone_alone()
    {
        // The writer is held on a write of its own while the grouped writes queue up behind it.
        (Task<bool> holding, TaskCompletionSource release) = await HoldTheWriter();

        // The failing write sits in the middle, so that writes both before and after it must
        // survive its undoing.
        const int count = 10, failing = 6;
        Session mine = await db.RentAsync(CancellationToken.None);
        var answers = new Task<int>[count];
        var seenFromOutside = new List<long>();
        bool answeredEarly = false;
        for (int i = 0; i < count; i++)
        {
            // The lambda runs only after the loop, when the shared i would already be 10; the copy
            // keeps each write's own key.
            int k = i;
            answers[i] = db.WriteAsync(
                mine,
                async (session, tx) =>
                {
                    Statement insert = session.Command("INSERT INTO t (k) VALUES (@k)", tx);
                    insert.Add("k", k);
                    await insert.command.ExecuteNonQueryAsync();
                    // Runs inside the open group: write 8, for example, checks answers 0 to 5 and
                    // 7. The array is filled by then, as the writer is held until the loop has
                    // queued everything.
                    answeredEarly |= answers.Take(k).Where((_, j) => j != failing).Any(a => a.IsCompleted);
                    if (k == failing)
                    {
                        // Thrown after the insert has run, so row 6 exists in the transaction and
                        // must really be undone.
                        throw new InvalidOperationException("refused");
                    }

                    if (k == count - 1)
                    {
                        // The last write looks from another connection while the group's
                        // transaction is still open and the earlier inserts are done.
                        seenFromOutside = await KeysAsync();
                    }

                    return k;
                },
                CancellationToken.None);
        }

        release.SetResult();
        await holding;
        await Assert.ThrowsAsync<InvalidOperationException>(() => answers[failing]);
        for (int i = 0; i < count; i++)
        {
            if (i != failing)
            {
                Assert.Equal(i, await answers[i]);
            }
        }

        // A refused write may be answered at once: nothing of it is kept.
        Assert.False(answeredEarly, "a grouped write was answered before its group committed");
        Assert.Empty(seenFromOutside); // nothing of the group is visible before its one commit
        // Nine keys remain, 0 to 5 and 7 to 9: the failure took only its own row with it.
        Assert.Equal(Enumerable.Range(0, count).Where(i => i != failing).Select(i => (long)i), await KeysAsync());
        await db.ReturnAsync(mine, clean: true);
    }

    [Fact]
    public async Task A_write_with_its_own_transaction_between_grouped_ones_runs_in_its_turn()
    {
        (Task<bool> holding, TaskCompletionSource release) = await HoldTheWriter();

        Session mine = await db.RentAsync(CancellationToken.None);
        var order = new List<string>();
        Task<bool> Grouped(int k) => db.WriteAsync(
            mine,
            async (session, tx) =>
            {
                order.Add("grouped " + k);
                Statement insert = session.Command("INSERT INTO t (k) VALUES (@k)", tx);
                insert.Add("k", k);
                await insert.command.ExecuteNonQueryAsync();
                return true;
            },
            CancellationToken.None);

        Task<bool> first = Grouped(1);
        // This overload gets no session or transaction, so it cannot join a group and has to split
        // the two grouped writes around it.
        Task<List<long>> alone = db.WriteAsync(
            async () =>
            {
                order.Add("alone");
                return await KeysAsync(); // the group before it has committed
            },
            CancellationToken.None);
        Task<bool> second = Grouped(2);

        release.SetResult();
        await Task.WhenAll(holding, first, second, alone);
        Assert.Equal(["grouped 1", "alone", "grouped 2"], order);
        // Key 1 alone shows that the first group was committed before this write ran and that the
        // second had not yet been.
        Assert.Equal([1L], await alone);
        Assert.Equal([1L, 2L], await KeysAsync());
        await db.ReturnAsync(mine, clean: true);
    }

    [Fact]
    public async Task Under_writes_with_pauses_the_log_starts_over_by_itself_and_is_emptied_once_they_stop()
    {
        await using (DbConnection c = await db.OpenAsync(CancellationToken.None))
        {
            await using DbCommand create = c.CreateCommand();
            create.CommandText = "CREATE TABLE rows (k INTEGER PRIMARY KEY, v BLOB NOT NULL)";
            await create.ExecuteNonQueryAsync();
        }

        // Each row fills most of two pages, so every write adds at least two pages to the log; paced, as usual load
        // leaves the writer pauses between its groups.
        Session mine = await db.RentAsync(CancellationToken.None);
        byte[] value = new byte[7000];
        // Resets is a running count, so only its growth during the test is compared.
        long resetsBefore = db.WriterLoad().Resets, largest = 0, pauses = 0;
        const int writes = 600;
        var sinceLast = System.Diagnostics.Stopwatch.StartNew();
        for (int k = 0; k < writes; k++)
        {
            await db.WriteAsync(
                mine,
                async (session, tx) =>
                {
                    // A busy machine can stall this loop long enough for the writer to be idle a whole look (100 ms),
                    // and an idle writer's emptied log is rightly cut to nothing, once: such stalls are counted.
                    pauses += sinceLast.ElapsedMilliseconds >= 80 ? 1 : 0;
                    sinceLast.Restart();
                    Statement insert = session.Command("INSERT INTO rows (k, v) VALUES (@k, @v)", tx);
                    insert.Add("k", k);
                    insert.Add("v", value);
                    return await insert.command.ExecuteNonQueryAsync();
                },
                CancellationToken.None);
            // Sampled after each answered write, so the peak is caught while the load runs and not
            // just at its end.
            largest = Math.Max(largest, db.LogSize());
            await Task.Delay(2);
        }

        // 600 writes of two 4096-byte pages make 4,915,200 bytes, so the log must stay under
        // 1,228,800; one that only grew would pass that.
        long written = writes * 8192L;
        Assert.True(largest < written / 4, $"the log reached {largest} bytes after {written} bytes of pages written");
        long resets = db.WriterLoad().Resets - resetsBefore;
        // The loop counts a stall only when the next write starts, so one after the last write is
        // added here.
        pauses += sinceLast.ElapsedMilliseconds >= 80 ? 1 : 0;
        Assert.True(resets <= pauses, $"{resets} resets took the writer's turn while it paused {pauses} times");

        // Once nothing is written any more, the log is cut to nothing.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Polls for up to five seconds, as the emptying happens in the background; if it never
        // does, the assertion below fails.
        while (db.LogSize() > 0 && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            await Task.Delay(20);
        }

        Assert.Equal(0, db.LogSize());
        await db.ReturnAsync(mine, clean: true);
    }

    private async Task<List<long>> KeysAsync()
    {
        // Opens its own connection to the database file, so it sees only what is committed, even
        // when called from inside a write.
        await using var c = new SqliteConnection("Data Source=" + db.Describe());
        await c.OpenAsync();
        await using SqliteCommand read = c.CreateCommand();
        read.CommandText = "SELECT k FROM t ORDER BY k";
        var keys = new List<long>();
        await using SqliteDataReader r = await read.ExecuteReaderAsync();
        while (await r.ReadAsync())
        {
            keys.Add(r.GetInt64(0));
        }

        return keys;
    }

    // A write of its own that keeps the writer busy until the returned source is set.
    private async Task<(Task<bool> holding, TaskCompletionSource release)> HoldTheWriter()
    {
        // Waiting for running ensures that the writer is taken before the caller queues anything.
        // The caller must then set release, or the held write and those behind it never finish.
        var running = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        Task<bool> holding = db.WriteAsync(
            async () =>
            {
                running.SetResult();
                await release.Task;
                return true;
            },
            CancellationToken.None);
        await running.Task;
        return (holding, release);
    }
}
