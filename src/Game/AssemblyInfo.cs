using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Game.Tests")]
[assembly: InternalsVisibleTo("Pawpile")]
[assembly: InternalsVisibleTo("GameBench")]
