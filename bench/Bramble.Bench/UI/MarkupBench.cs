using BenchmarkDotNet.Attributes;
using Bramble.Platform.UI;

namespace Bramble.Bench.UI;

/// <summary>Parsing label texts with colour markup, as a label does whenever its text changes.</summary>
[MemoryDiagnoser]
public class MarkupBench
{
    private readonly MarkedText text = new();
    private readonly string[] samples =
    [
        "score | 12480",
        "[e60000]RECORDING[-] VIDEO",
        "[000000]65.556[-]\n+2.778 x 2 sec.",
        "[ffd54a]F3[-] frame times   [ffd54a]F11[-] fullscreen   [ffd54a]F12[-] screenshot",
        "[e60000 broken [zzzzzz] markup [-] drawn as text [-",
    ];
    private int next;

    /// <summary>One parse of a changed text (the texts take turns, so every call really parses).</summary>
    [Benchmark]
    public int Parse()
    {
        text.Set(samples[next]);
        next = (next + 1) % samples.Length;
        return text.RunCount;
    }
}
