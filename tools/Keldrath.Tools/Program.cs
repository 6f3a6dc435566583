/*
 * Gathers the development commands under one root, runs the one named in the arguments and returns
 * its result as the exit code.
 */
using System.CommandLine;
using tools;

var root = new RootCommand("Development commands for Keldrath Sovereign.");
root.Subcommands.Add(CheckCommand.Create());
root.Subcommands.Add(SelfPlayCommand.Create());
root.Subcommands.Add(ShotsCommand.Create());
root.Subcommands.Add(BenchCommand.Create());
root.Subcommands.Add(FuzzCommand.Create());
root.Subcommands.Add(LobbyMembers.Create());
return await root.Parse(args).InvokeAsync();
