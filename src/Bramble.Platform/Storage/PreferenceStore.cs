namespace Bramble.Platform.Storage;

/// <summary>One stored value: an int, or a float's bits.</summary>
public readonly record struct PreferenceValue(string Key, bool IsFloat, int Bits)
{
    public float Float => BitConverter.Int32BitsToSingle(Bits);
}

/// <summary>
/// One store of preferences held in memory, optionally kept in a JSON file (see <see cref="PreferenceStores"/>)
/// and optionally protected: a protected value carries a check of its key, type and value, and one that
/// fails the check (edited outside the game) reads as 0.
/// </summary>
public sealed partial class PreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private PreferenceIntegrity? integrity;
    private bool failedSinceChange, failing;

    internal PreferenceStore(string name, string? path, bool isProtected, PreferenceIntegrity? integrity = null)
    {
        Name = name;
        Path = path;
        IsProtected = isProtected;
        this.integrity = integrity;
    }

    /// <summary>A store that lives only as long as the process, for tests; protected ones get a fresh secret.</summary>
    public static PreferenceStore InMemory(bool isProtected = false) =>
        new(isProtected ? "protected" : "plain", null, isProtected, isProtected ? new PreferenceIntegrity(PreferenceIntegrity.NewSecret()) : null);

    public string Name { get; }

    /// <summary>The file this store is kept in; null when it is not written to disk.</summary>
    public string? Path { get; private set; }

    public bool IsProtected { get; }

    /// <summary>A value changed since the file was last written.</summary>
    public bool IsDirty { get; private set; }

    public int Count => values.Count;

    public int GetInt(string key) =>
        values.TryGetValue(key, out var v) && v.Type == PreferenceType.Int && v.Trusted ? v.Bits : 0;

    public float GetFloat(string key) =>
        values.TryGetValue(key, out var v) && v.Type == PreferenceType.Float && v.Trusted ? BitConverter.Int32BitsToSingle(v.Bits) : 0f;

    public void SetInt(string key, int value) => Set(key, PreferenceType.Int, value);

    public void SetFloat(string key, float value) => Set(key, PreferenceType.Float, BitConverter.SingleToInt32Bits(value));

    public bool HasKey(string key) => values.TryGetValue(key, out var v) && v.Trusted;

    private void Set(string key, PreferenceType type, int bits)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Type == type && old.Bits == bits && old.Trusted) return;
        values[key] = new StoredValue(type, bits, Trusted: true, Check: null);
        IsDirty = true;
        failedSinceChange = false;
    }

    /// <summary>The values a read sees, in key order (a protected one that failed its check reads 0, so it is left out).</summary>
    public List<PreferenceValue> Values() =>
        values.Where(v => v.Value.Trusted).OrderBy(v => v.Key, StringComparer.Ordinal)
            .Select(v => new PreferenceValue(v.Key, v.Value.Type == PreferenceType.Float, v.Value.Bits)).ToList();

    /// <summary>
    /// Writes the file if a value changed. After a failed write it waits for the next change, unless
    /// <paramref name="evenAfterFailure"/>, so a full disk is not retried every frame. The file on disk stays
    /// the last one written whole; the first failure says the changes are kept in memory, later ones until a
    /// write goes through again say nothing more.
    /// </summary>
    internal bool Flush(Core.Log log, bool evenAfterFailure)
    {
        if (!IsDirty || Path is null) return true;
        if (failedSinceChange && !evenAfterFailure) return false;
        try
        {
            AtomicFile.Write(Path, Serialize());
            IsDirty = false;
            failedSinceChange = false;
            if (failing) log.Info($"Preferences are written to {Path} again");
            failing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
                WriteTrouble.Of(log).Report($"Cannot write preferences to {Path}: {e.Message}; the file keeps what it held and the changes are kept in memory only until it can be written", e);
            failing = true;
            failedSinceChange = true;
            return false;
        }
    }

    /// <summary>Stops writing the file: its content must survive this session untouched.</summary>
    internal void Detach() => Path = null;

    internal void MarkDirty() => IsDirty = true;

    internal void Clear() => values.Clear();

    /// <summary>Checks every loaded value against <paramref name="with"/>; returns how many failed.</summary>
    internal int Verify(PreferenceIntegrity with)
    {
        integrity = with;
        int failed = 0;
        foreach (var key in values.Keys.ToArray())
        {
            var v = values[key];
            bool ok = with.Verify(key, v.Type, v.Bits, v.Check);
            if (!ok) failed++;
            values[key] = v with { Trusted = ok };
        }
        return failed;
    }

    /// <summary>
    /// A value as held: protected values read from the file keep their check until rewritten, so one that
    /// failed is written back exactly as found instead of being blessed with a fresh check.
    /// </summary>
    private readonly record struct StoredValue(PreferenceType Type, int Bits, bool Trusted, string? Check);
}
