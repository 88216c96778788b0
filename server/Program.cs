using Tessaplex.Server;

await using Microsoft.AspNetCore.Builder.WebApplication app = await LeaderboardApp.CreateAsync(args);
await app.RunAsync();
