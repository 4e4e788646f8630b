namespace Bramble.Platform.Core;

/// <summary>The 32 physics layers by name. The first few carry the names scripts from such engines expect.</summary>
public sealed class LayerTable
{
    private readonly string[] names = new string[32];

    public LayerTable()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    public void Define(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer) throw new InvalidOperationException($"layer '{name}' is already {existing}");
        names[layer] = name;
    }

    /// <summary>The layer's index, or -1 for a name no layer has.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => (uint)layer <= 31 ? names[layer] ?? "" : "";

    /// <summary>A mask with the named layers' bits; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames) { int l = NameToLayer(n); if (l >= 0) mask |= 1 << l; }
        return mask;
    }
}
