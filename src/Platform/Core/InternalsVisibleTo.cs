using System.Runtime.CompilerServices;

// The window backend reads the render lists and the line sink; the benchmark drives frames directly.
[assembly: InternalsVisibleTo("Platform.Desktop")]
[assembly: InternalsVisibleTo("Bench")]
