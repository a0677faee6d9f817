using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Chimera.Game.Tests")]
