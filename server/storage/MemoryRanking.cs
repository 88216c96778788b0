using System.Data.Common;
using Tessaplex.Server.Protocol;

namespace Tessaplex.Server.Storage;

/// <summary>
/// One game's ranking held in memory beside its table: every device's row, and the rows in the order of their keys.
/// It learns only what has committed, so an answer from it never shows a write that could still be lost.
/// </summary>
internal sealed class MemoryRanking
{
    private const string RowsSql = "SELECT device, name, avt, score, rank_key FROM players WHERE game = @g ORDER BY rank_key DESC";

    private readonly Lock gate = new();
    private Dictionary<string, StoredPlayer> players = new(StringComparer.Ordinal);
    private KeyOrder order = new();

    public int Count
    {
        get
        {
            lock (gate)
            {
                return order.Count;
            }
        }
    }

    /// <summary>Reads the game's rows afresh and takes them in place of what it held.</summary>
    public async Task LoadAsync(DbConnection c, DbTransaction? tx, string game, CancellationToken ct)
    {
        var loadedPlayers = new Dictionary<string, StoredPlayer>(StringComparer.Ordinal);
        var loadedOrder = new KeyOrder();
        await using (DbCommand cmd = Sql.Command(c, tx, RowsSql))
        {
            cmd.CommandTimeout = (int)LeaderboardStore.RebuildTimeout.TotalSeconds;
            Sql.Add(cmd, "g", game);
            await using DbDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await r.ReadAsync(ct).ConfigureAwait(false))
            {
                var row = new StoredPlayer(r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt64(4));
                loadedPlayers.Add(r.GetString(0), row);
                loadedOrder.Append(row.Key, row);
            }
        }

        lock (gate)
        {
            players = loadedPlayers;
            order = loadedOrder;
        }
    }

    /// <summary>
    /// The device's row in <paramref name="stored"/> (null when it has none) and, when <paramref name="score"/> is no
    /// better than it, the standing it gives; null when the score is a new best to write first.
    /// </summary>
    public ScoreAnswer? StandingUnlessBetter(string device, int score, int topRows, int around, out StoredPlayer? stored)
    {
        lock (gate)
        {
            stored = players.GetValueOrDefault(device);
            return stored != null && score <= stored.Score ? StandingLocked(stored, topRows, around) : null;
        }
    }

    /// <summary>The standing of the row <paramref name="me"/>, which need not be the device's row any more.</summary>
    public ScoreAnswer Standing(StoredPlayer me, int topRows, int around)
    {
        lock (gate)
        {
            return StandingLocked(me, topRows, around);
        }
    }

    /// <summary>
    /// Takes a committed row of the device. Commits of one device may be learnt out of order: a row with a smaller key
    /// than the one held is older and changes nothing, since a new best always raises the key.
    /// </summary>
    public void Learn(string device, StoredPlayer written)
    {
        lock (gate)
        {
            if (players.TryGetValue(device, out StoredPlayer? held))
            {
                if (written.Key < held.Key)
                {
                    return;
                }

                if (written.Key == held.Key)
                {
                    order.Replace(held.Key, written);
                    players[device] = written;
                    return;
                }

                order.Remove(held.Key);
            }

            order.Add(written.Key, written);
            players[device] = written;
        }
    }

    /// <summary>Takes a committed change of the device's name and avatar.</summary>
    public void LearnName(string device, string name, int avatar)
    {
        lock (gate)
        {
            if (players.TryGetValue(device, out StoredPlayer? held))
            {
                StoredPlayer renamed = held with { Name = name, Avatar = avatar };
                order.Replace(held.Key, renamed);
                players[device] = renamed;
            }
        }
    }

    private ScoreAnswer StandingLocked(StoredPlayer me, int topRows, int around)
    {
        var top = new List<StoredPlayer>(topRows);
        var above = new List<StoredPlayer>(around);
        var below = new List<StoredPlayer>(around);
        order.Top(topRows, top);
        order.Above(me.Key, around, above);
        order.Below(me.Key, around, below);
        return LeaderboardStore.Standing(me, order.CountAbove(me.Key) + 1, Rows(top), Rows(above), Rows(below), around);
    }

    private static List<(string name, int score, int avt)> Rows(List<StoredPlayer> players) =>
        players.ConvertAll(p => (p.Name, p.Score, p.Avatar));
}
