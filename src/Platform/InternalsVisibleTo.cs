using System.Runtime.CompilerServices;

// The engine's own tests reach its internal hooks (end-of-frame flush, store close, layout); nothing else does.
[assembly: InternalsVisibleTo("Platform.Tests")]
