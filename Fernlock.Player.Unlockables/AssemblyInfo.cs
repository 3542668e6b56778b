using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Fernlock.Player.Unlockables.Tests")]
