using System.Runtime.CompilerServices;

// The game's tests drive the window's audio over a sound device of their own; nothing else reaches inside.
[assembly: InternalsVisibleTo("Game.Tests")]
