using System.Runtime.CompilerServices;

// The tests draw into a window of the desktop's that shows nothing, and need no display.
[assembly: InternalsVisibleTo("Keldrath.Desktop.Tests")]
