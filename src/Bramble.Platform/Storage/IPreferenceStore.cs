namespace Bramble.Platform.Storage;

/// <summary>
/// Int and float values under case-sensitive string keys, kept across runs. A key holds one value of
/// one type; writing the other type replaces it. Reads of an absent key, of a key holding the other
/// type, or (in the protected store) of a value that fails its check give 0. Nothing is ever deleted.
/// Writes are seen by later reads at once; the owner decides when they reach the disk.
/// Main thread only.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key);
    float GetFloat(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);

    /// <summary>True when a read of the key's own type would return its stored value.</summary>
    bool HasKey(string key);
}
