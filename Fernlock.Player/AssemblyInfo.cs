using System.Runtime.CompilerServices;

// The web-service request procedure is internal (nothing in the game calls it); its tests drive it directly.
[assembly: InternalsVisibleTo("Fernlock.Player.Tests")]
