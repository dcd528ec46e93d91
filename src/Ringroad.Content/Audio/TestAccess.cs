using System.Runtime.CompilerServices;

// The sound makers are internal; their tests check the loop folding and the instruments directly.
[assembly: InternalsVisibleTo("Ringroad.Content.Tests")]
