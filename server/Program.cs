using System.Data.Common;
using Tessaplex.Server;

WebApplication app;
try
{
    app = await LeaderboardApp.CreateAsync(args);
}
catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
{
    // A setting or a database that will not do: one line, not a trace, and a status a service manager can act on.
    Console.Error.WriteLine("tessaplex-server: cannot start: " + e.Message);
    return 1;
}

await using (app)
{
    await app.RunAsync();
}

return 0;
