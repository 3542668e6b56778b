using System.Runtime.Serialization;
using Fernlock.Serialization.Nrbf;

namespace Fuzzing;

/// <summary>
/// Feeds the save reader mutated copies of real save files and hand-made hostile files. A case passes when the
/// reader either returns a table or fails with its one documented error (<see cref="SerializationException"/>),
/// loads no assembly and builds nothing the file names beyond our record classes, stays within the case budget,
/// and, when it returns a table, the game's writer can save that table again and the reader read it back.
/// </summary>
public sealed class SaveFuzzer(FuzzOptions options) : IFuzzer
{
    // The reader's own keepers of unknown records are internal; they are looked up by name, once.
    private static readonly Type storedClass = Internal("StoredClass");
    private static readonly Type storedArray = Internal("StoredArray");
    private static readonly Type typeShape = Internal("NrbfTypeShape");

    private readonly HashSet<Type> records = [.. SampleSaves.RecordClasses(), typeof(UnresolvedRecord)];
    private readonly HandMadeSaves handMade = new();
    private readonly List<(string Name, byte[] Bytes)> seeds = SampleSaves.Seeds(options.SeedFolder);
    private int rejected;

    /// <inheritdoc/>
    public string Name => "save";

    /// <inheritdoc/>
    public int DefaultCases => 10_000;

    /// <inheritdoc/>
    public string Figures => $"{rejected} rejected with SerializationException, {seeds.Count} seed files, {records.Count - 1} record classes";

    /// <inheritdoc/>
    public string? Run(int index, Random random, CaseBudget budget, ForeignTypeWatch watch, out string label)
    {
        byte[] bytes;
        if (random.Next(5) == 0)
        {
            (bytes, label) = handMade.Make(random);
        }
        else
        {
            var (seedName, seed) = seeds[random.Next(seeds.Count)];
            (bytes, label) = ByteMutator.Mutate(seed, random);
            for (var extra = random.Next(3); extra > 0; extra--)
            {
                var (more, name) = ByteMutator.Mutate(bytes, random);
                (bytes, label) = (more, label + ", " + name);
            }

            label = seedName + ": " + label;
        }

        label = $"save case {index} ({label})";
        Dictionary<string, IDataStruct>? table = null;
        watch.Begin();
        budget.Begin();
        string? escaped = null;
        try
        {
            table = NrbfSaveReader.Read(bytes);
        }
        catch (SerializationException)
        {
            rejected++;
        }
        catch (Exception e)
        {
            escaped = $"{e.GetType().FullName} escaped: {e.Message}";
        }

        var overBudget = budget.End(label);
        var foreign = watch.End(System.Text.Encoding.Latin1.GetString(bytes));
        var problem = escaped ?? overBudget ?? foreign;
        if (problem is not null)
        {
            Dump(index, bytes);
            return problem;
        }

        if (table is null)
        {
            return null;
        }

        problem = ForeignTypeWatch.FirstForeign(table, IsAllowed, static t => t == typeShape || t == typeof(Type[]));
        problem ??= WritesBack(table);
        if (problem is not null)
        {
            Dump(index, bytes);
        }

        return problem;
    }

    // A table the game loaded is saved a second later: that save must work and read back.
    private static string? WritesBack(Dictionary<string, IDataStruct> table)
    {
        try
        {
            var again = NrbfSaveReader.Read(NrbfSaveWriter.Write(table));
            return again.Count == table.Count ? null : $"the table of {table.Count} records read back with {again.Count}";
        }
        catch (Exception e)
        {
            return $"the table read could not be saved and read again: {e.GetType().FullName}: {e.Message}";
        }
    }

    private bool IsAllowed(Type type)
    {
        if (records.Contains(type) || type == storedClass || type == storedArray)
        {
            return true;
        }

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return element == typeof(object) || element == typeof(string) || element.IsPrimitive || element == typeof(DateTime) || element == typeof(decimal)
                || element == typeof(TimeSpan) || IsAllowed(element);
        }

        if (type.IsGenericType && type.Assembly == typeof(object).Assembly)
        {
            var definition = type.GetGenericTypeDefinition();

            // The writer's stand-in for a table's default comparer, built from a fixed list of key types.
            return definition == typeof(List<>) || definition == typeof(Dictionary<,>)
                || definition.FullName == "System.Collections.Generic.GenericEqualityComparer`1";
        }

        return false;
    }

    private static Type Internal(string name) =>
        typeof(UnresolvedRecord).Assembly.GetType("Fernlock.Serialization.Nrbf." + name)
        ?? throw new InvalidOperationException($"The save reader has no {name} any more; update the fuzzer's allowed types.");

    private void Dump(int index, byte[] bytes)
    {
        if (options.DumpFolder is { } folder)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, $"save-{options.Seed}-{index}.data"), bytes);
        }
    }
}
