using System.Runtime.CompilerServices;

// The game's tests reset the static services between cases and look inside the listener maps.
[assembly: InternalsVisibleTo("Chimera.Game.Tests")]
