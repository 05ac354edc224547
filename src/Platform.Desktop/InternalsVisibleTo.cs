using System.Runtime.CompilerServices;

// The window's own tests drive its audio over a sound device of their own; nothing else reaches inside.
[assembly: InternalsVisibleTo("Platform.Desktop.Tests")]
