namespace CapyBags.Tools.Fuzz;

public enum CaseKind { StoredFile, RemoteValue, ServerReply, Script }

/// <summary>One case: what it feeds the game, made from the run's seed and the case's number alone, so any case can be run again.</summary>
public sealed class FuzzCase
{
    public readonly int index;
    public readonly CaseKind kind;
    public readonly int seed;

    /// <summary>Files written into the data folder before the start, by name relative to it.</summary>
    public readonly Dictionary<string, byte[]> files = new();
    /// <summary>Remote values the backend holds (remote-value cases).</summary>
    public readonly Dictionary<string, string> remote = new();
    /// <summary>The script played after the start (script cases).</summary>
    public string[] script = [];
    public string description = "";

    private FuzzCase(int index, CaseKind kind, int seed)
    {
        this.index = index;
        this.kind = kind;
        this.seed = seed;
    }

    public static FuzzCase Make(int runSeed, int index)
    {
        var kind = (CaseKind)(index % 4);
        // A fixed mix (HashCode's differs from process to process), so a worker and a rerun of one case agree.
        var seed = (int)(((ulong)(uint)runSeed * 0x9E3779B97F4A7C15UL + (ulong)index * 0xBF58476D1CE4E5B9UL) >> 33);
        var c = new FuzzCase(index, kind, seed);
        var random = new Random(seed);
        switch (kind)
        {
            case CaseKind.StoredFile: Malformed.StoredFiles(random, c.files, out c.description); break;
            case CaseKind.RemoteValue: Malformed.RemoteValues(random, c.remote, out c.description); break;
            case CaseKind.ServerReply: c.description = "replies of seed " + seed; break;
            default: c.script = Malformed.Script(random, out c.description); break;
        }
        return c;
    }

    public override string ToString() => $"case {index} ({kind}): {description}";
}
