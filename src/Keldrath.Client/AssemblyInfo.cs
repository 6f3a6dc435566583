using System.Runtime.CompilerServices;

// The tests hold a connection's socket part way through its close, to show what may and may not go out on it then.
[assembly: InternalsVisibleTo("Keldrath.Client.Tests")]
