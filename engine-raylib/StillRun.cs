namespace Tessaplex.Engine.Raylib;

/// <summary>
/// How many leading items of the frames drawn have held still over the last few of them: what the still layer may
/// take in. A longer run that holds counts as soon as it has held, whatever shorter run came before it.
/// </summary>
internal sealed class StillRun
{
    /// <summary>Frames the leading items must hold still before they are drawn into the layer.</summary>
    public const int SettleFrames = 3;

    /// <summary>Fewer leading items than this are not worth a layer (one is: a backdrop copied costs less than drawn).</summary>
    public const int MinItems = 1;

    private readonly int[] recent = new int[SettleFrames];
    private int next;
    private int frames;

    /// <summary>
    /// Counts a frame whose first <paramref name="same"/> items look as in the frame before; how many have held still
    /// over the last <see cref="SettleFrames"/> frames, 0 until they have.
    /// </summary>
    public int Add(int same)
    {
        if (same < MinItems)
        {
            frames = 0;
            return 0;
        }

        recent[next] = same;
        next = (next + 1) % SettleFrames;
        frames = Math.Min(frames + 1, SettleFrames);
        if (frames < SettleFrames)
        {
            return 0;
        }

        int still = int.MaxValue;
        foreach (int n in recent)
        {
            still = Math.Min(still, n);
        }

        return still;
    }

    /// <summary>Starts counting again (the layer was just made from what had held still).</summary>
    public void Restart() => frames = 0;
}
