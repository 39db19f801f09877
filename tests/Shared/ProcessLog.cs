namespace CapyBags.Testing;

/// <summary>
/// Tests that open the process' one log file or take over its console: they run alone, after the tests
/// that run side by side, as every other test's lines would land in their file.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessLog
{
    public const string Name = "the process log";
}
