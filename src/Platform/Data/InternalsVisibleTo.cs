using System.Runtime.CompilerServices;

// Engine-internal hooks (end-of-frame flush, store reset) are exercised directly by the engine's tests.
[assembly: InternalsVisibleTo("Platform.Tests")]
