using Tessaplex.Tools.StoreCrash;

// "check [kills] [seed]": kills a flushing child again and again and checks the store after each kill.
// "flush DIR": the child; rewrites the store in DIR in a loop until it is killed.
return args switch
{
    ["flush", string directory] => FlushLoop.Run(directory),
    ["check"] => new KillCheck(300, 1).Run(),
    ["check", string kills] => new KillCheck(int.Parse(kills), 1).Run(),
    ["check", string kills, string seed] => new KillCheck(int.Parse(kills), int.Parse(seed)).Run(),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: StoreCrash check [kills] [seed] | StoreCrash flush DIR");
    return 2;
}
