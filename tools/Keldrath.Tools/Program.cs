using System.CommandLine;

var root = new RootCommand("Development commands for Keldrath Sovereign.");
return await root.Parse(args).InvokeAsync();
