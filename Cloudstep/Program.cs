using Cloudstep.EndToEnd;
using Cloudstep.Simulation;
using Platform.Desktop.Hosting;

// The simulation plays the game itself, so it lives here where the game is known; the desktop host cannot know it.
if (SimulationOptions.Requested(args))
{
    return RaceSimulation.Run(args, Console.Out, Console.Error);
}

// The end-to-end driver reads the game's state from standard output; the host never sees the flag.
if (StateLines.Take(ref args))
{
    StateLines.Install();
}

// The framework's start-up hook discards the first scene and loads the gameplay scene its configuration names.
return DesktopHost.Run(args, "Empty");
