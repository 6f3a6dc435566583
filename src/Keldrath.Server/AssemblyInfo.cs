using System.Runtime.CompilerServices;

// The tests reach the battle's referee directly, to play a battle and play it again from its record.
[assembly: InternalsVisibleTo("Keldrath.Server.Tests")]

// The bench times the playing through of reported battles, as the server does it.
[assembly: InternalsVisibleTo("Keldrath.Tools")]
