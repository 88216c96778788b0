using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services.Verified;

/// <summary>
/// Finished games waiting to reach the server, kept in a small file until it has answered: sent one at a time, in the
/// order they ended; an accepted or refused game leaves the queue, one the server could not be reached for (or could
/// not take now) stays for the next try. The server stores a game once by its seed, so one sent again after a lost
/// answer is ranked once. Used on the game thread; answers come back through <c>post</c>.
/// </summary>
public sealed partial class SubmissionQueue
{
    public const string FileName = "verified_queue.json";

    /// <summary>More than this many waiting games (months offline) drops the oldest.</summary>
    public const int MaxGames = 64;

    private const string Owner = "verified games";

    private readonly string path;
    private readonly VerifiedClient client;
    private readonly Action<Action> post;
    private readonly List<Entry> entries;
    private readonly List<Action> whenSent = new();
    private bool sending;

    public SubmissionQueue(string dataDirectory, VerifiedClient client, Action<Action> post)
    {
        path = Path.Combine(dataDirectory, FileName);
        this.client = client;
        this.post = post;
        entries = Read(path);
    }

    /// <summary>The games not yet answered, oldest first, by their tokens.</summary>
    public IReadOnlyList<string> pending => entries.ConvertAll(e => e.token);

    /// <summary>Whether a game is on its way to the server.</summary>
    public bool isSending => sending;

    /// <summary>Queues a finished game that has a server seed; one already queued is not queued twice.</summary>
    public void Add(GameLog log, int score, string name, int avatar)
    {
        if (log.token is null || entries.Exists(e => e.token == log.token))
        {
            return;
        }

        if (entries.Count == MaxGames)
        {
            Log.Warning(Owner + ": " + MaxGames + " games wait for the server; the oldest is dropped");
            entries.RemoveAt(0);
        }

        entries.Add(new Entry { token = log.token, body = Encoding.UTF8.GetString(log.Submission(score, name, avatar)) });
        Save();
    }

    /// <summary>
    /// Sends the waiting games, unless they are on their way already; <paramref name="then"/> runs once the server has
    /// answered for all of them or could not be reached (at once when none waits).
    /// </summary>
    public void SendPending(Action? then = null)
    {
        if (then is not null)
        {
            whenSent.Add(then);
        }

        if (sending)
        {
            return;
        }

        if (entries.Count == 0)
        {
            Done();
            return;
        }

        sending = true;
        SendNext(entries[0]);
    }

    private void SendNext(Entry entry)
    {
        byte[] body = Encoding.UTF8.GetBytes(entry.body);
        _ = Task.Run(async () =>
        {
            (VerifiedClient.Sent sent, string reason) = await client.SendAsync(body).ConfigureAwait(false);
            post(() => Answered(entry, sent, reason));
        });
    }

    private void Answered(Entry entry, VerifiedClient.Sent sent, string reason)
    {
        if (sent == VerifiedClient.Sent.Failed)
        {
            Log.Info(Owner + ": the server did not take a game now (" + reason + "); " + entries.Count + " kept for later");
            Done();
            return;
        }

        if (sent == VerifiedClient.Sent.Refused)
        {
            Log.Warning(Owner + ": the server refused a game and it is dropped: " + reason);
        }

        entries.Remove(entry);
        Save();
        if (entries.Count == 0)
        {
            Done();
            return;
        }

        SendNext(entries[0]);
    }

    private void Done()
    {
        sending = false;
        Action[] waiting = whenSent.ToArray();
        whenSent.Clear();
        foreach (Action a in waiting)
        {
            a();
        }
    }

    private void Save()
    {
        bool saved = entries.Count == 0
            ? DurableFile.TryRemove(path, keepOld: false, Owner)
            : DurableFile.TryReplace(path, JsonSerializer.SerializeToUtf8Bytes(entries, QueueJson.Default.ListEntry), keepOld: false, Owner);
        if (!saved)
        {
            Log.Warning(Owner + ": could not write " + path);
        }
    }

    // A damaged queue is set aside, never read half: the games in it are not sent, and play goes on.
    private static List<Entry> Read(string path)
    {
        byte[]? raw = RegularFile.Read(path, 16L << 20, out FileProblem problem, out string reason);
        if (raw is null)
        {
            if (problem != FileProblem.Missing)
            {
                Log.Warning(Owner + ": " + path + " is " + reason + "; starting with an empty queue");
            }

            return new List<Entry>();
        }

        try
        {
            List<Entry>? read = JsonSerializer.Deserialize(Encoding.UTF8.GetString(raw), QueueJson.Default.ListEntry);
            if (read is not null && read.TrueForAll(e => e is { token.Length: > 0, body.Length: > 0 }))
            {
                return read;
            }
        }
        catch (JsonException)
        {
            // Set aside below.
        }

        Log.Warning(Owner + ": " + path + " is not a queue of games; set aside, starting with an empty queue");
        DurableFile.TryRemove(path, keepOld: true, Owner);
        return new List<Entry>();
    }

    private sealed class Entry
    {
        public string token = "";
        public string body = "";
    }

    [JsonSourceGenerationOptions(IncludeFields = true, RespectNullableAnnotations = true)]
    [JsonSerializable(typeof(List<Entry>))]
    private sealed partial class QueueJson : JsonSerializerContext;
}
