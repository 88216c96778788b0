/*
 * Resumes from the counter already stored in the directory and rewrites the store without end,
 * printing "ready" once the first write has returned.
 */
using Tessaplex.Engine;
using Utilities;

namespace Tessaplex.Tools.StoreCrash;

internal static class FlushLoop
{
    public static int Run(string directory)
    {
        Log.ToConsole = false;
        PlayerPrefs.Configure(directory, StoreState.DeviceId);
        int counter = PlayerPrefs.GetInt(StoreState.CounterKey);
        StoreState.Write(++counter);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            StoreState.Write(++counter);
        }
    }
}
