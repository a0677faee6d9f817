using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Chimera.Engine.Tests")]
