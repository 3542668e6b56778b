namespace SoundSynth.Tests.Fixtures;

/// <summary>Finds the repository the tests were built from, to read the committed content.</summary>
public static class Repository
{
    /// <summary>The folder holding Cloudstep.slnx, searched upwards from the test assembly.</summary>
    public static string Root()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Cloudstep.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException($"Repository.Root: no Cloudstep.slnx above {AppContext.BaseDirectory}.");
    }
}
