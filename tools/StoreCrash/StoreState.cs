using System.Text;
using Utilities;

namespace Tessaplex.Tools.StoreCrash;

/// <summary>What the flushing child writes: a counter and a saved-game-sized text derived from it, so a torn write shows.</summary>
internal static class StoreState
{
    public const string DeviceId = "crash-check";
    public const string CounterKey = "counter";
    public const string RecordKey = "MapData0808";

    /// <summary>Between about 20 and 200 kB, full of separators and escapes, different for every counter.</summary>
    public static string Record(int counter)
    {
        var text = new StringBuilder();
        int lines = 400 + (int)((uint)counter * 2654435761u % 3600);
        for (int n = 0; n < lines; n++)
        {
            text.Append("{ \"cell\" : ").Append(counter).Append(" ; \"row\"\\: ").Append(n).Append(" }\r\n");
        }

        return text.ToString();
    }

    public static void Write(int counter)
    {
        PlayerPrefs.SetInt(CounterKey, counter);
        PlayerPrefs.SetString(RecordKey, Record(counter));
        PlayerPrefs.Flush();
    }
}
