/*
 * Hands the command line to LoadRun.MainAsync and gives back its result as the process's exit
 * code.
 */
using Tessaplex.LoadRun;

return await LoadRun.MainAsync(args);
