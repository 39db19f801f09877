/*
 * Reads the fuzzer's command line into one Arguments object and defines the outcome and result
 * types of a case. Parse walks the switches from left to right and stops after the first one that
 * sets error, so a caller must check error before it uses the other fields.
 */
using System.Globalization;

namespace CapyBags.Tools.Fuzz;

public enum Outcome { Ok, Crash, Hang, Stuck, Lost }

public sealed record CaseResult(int index, CaseKind kind, Outcome outcome, string detail);

public sealed class Arguments
{
    public static readonly string[] KindNames = ["stored files", "remote values", "server replies", "scripts"];
    /// <summary>
    /// In the order of CaseKind, since Parse casts the index found here to a kind.
    /// </summary>
    private static readonly string[] KindSwitches = ["stored", "remote", "replies", "scripts"];

    public int cases = 2400;
    public int seed = 1;
    public int workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
    public CaseKind? kind;
    public int? single;
    public (int from, int to)? worker;
    public string? error;

    /// <summary>
    /// Uses the same remainder by 4 as FuzzCase.Make, so remote values alone means cases 1, 5, 9
    /// and so on.
    /// </summary>
    public bool Includes(int index) => kind == null || index % 4 == (int)kind;

    public static Arguments Parse(string[] args)
    {
        var a = new Arguments();
        for (var i = 0; i < args.Length && a.error == null; i++)
        {
            // Only digits pass: a sign, a space or a number beyond int is refused. Reading the
            // value moves i on, so the loop does not take it for a switch.
            int Number() => i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : Fail(a, args[i - 1] + " needs a whole number");
            switch (args[i])
            {
                case "--cases": a.cases = Number(); break;
                case "--seed": a.seed = Number(); break;
                case "--workers": a.workers = Math.Max(1, Number()); break;
                case "--case": a.single = Number(); break;
                case "--worker": a.worker = (Number(), Number()); break;
                case "--kind":
                    var k = i + 1 < args.Length ? Array.IndexOf(KindSwitches, args[++i]) : -1;
                    if (k < 0) Fail(a, "--kind takes stored, remote, replies or scripts");
                    else a.kind = (CaseKind)k;
                    break;
                default: Fail(a, $"unknown switch '{args[i]}'"); break;
            }
        }
        return a;
    }

    private static int Fail(Arguments a, string why)
    {
        a.error ??= why;
        return 0;
    }
}
