namespace Bramble.Platform.Rendering;

/// <summary>
/// Screenshot requests: the backend writes the next drawn frame as a PNG into its pictures folder and
/// reports the path. Headless there is nothing to capture; the request just waits.
/// </summary>
public sealed class Screenshots
{
    private readonly Queue<string?> pending = new();

    /// <summary>Asks for a PNG of the next drawn frame; null names it by date and frame.</summary>
    public void Request(string? fileName = null) => pending.Enqueue(fileName);

    public int PendingCount => pending.Count;

    /// <summary>Path of the last picture written, or null.</summary>
    public string? LastPath { get; private set; }

    /// <summary>Raised by the backend after a picture is written, with its full path.</summary>
    public event Action<string>? Saved;

    /// <summary>Backend side: the next request, if any.</summary>
    public bool TryTake(out string? fileName) => pending.TryDequeue(out fileName);

    /// <summary>Backend side: a picture was written.</summary>
    public void Report(string path)
    {
        LastPath = path;
        Saved?.Invoke(path);
    }
}
